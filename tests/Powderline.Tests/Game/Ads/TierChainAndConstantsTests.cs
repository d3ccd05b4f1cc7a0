/*
 * Checks the small static helpers beneath the ads code: tier stepping and picking in TierChain,
 * the switches, session rule and text colouring in AdConstants, and the form of the identifiers in
 * AdUnitSettings. Pure helpers are called directly. Tests that touch stored settings or rely on
 * switches first create a HeadlessHost or an AdRig, because those values start afresh with a new
 * engine.
 */
using Powderline.Ads;
using Powderline.Engine.Host;
using Powderline.Engine.Runtime;
using Powderline.Engine.Storage;

namespace Powderline.Tests.Game.Ads;

public class TierChainAndConstantsTests
{
    /// <summary>
    /// Below 3 the index goes up by one, even when negative (-4 gives -3); from 3 upwards it
    /// returns to 1, so 7 gives 1 as well.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 1)]
    [InlineData(7, 1)]
    [InlineData(0, 1)]
    [InlineData(-4, -3)]
    public void Advance_Runs_1_2_3_1(int from, int expected) => Assert.Equal(expected, TierChain.Advance(from));

    /// <summary>
    /// An index outside 1 to 3 falls back to the first tier and does not throw, as 0 and 4 show.
    /// </summary>
    [Theory]
    [InlineData(1, "a")]
    [InlineData(2, "b")]
    [InlineData(3, "c")]
    [InlineData(0, "a")]
    [InlineData(4, "a")]
    public void Select_PicksTierByIndex_OthersTier1(int index, string expected) => Assert.Equal(expected, TierChain.Select(index, "a", "b", "c"));

    /// <summary>
    /// Empty text still gets its full set of tags.
    /// </summary>
    [Theory]
    [InlineData("hi", "Green", false, "<color=Green>hi</color>")]
    [InlineData("hi", "Green", true, "<color=Green><b>hi</b></color>")]
    [InlineData("", "red", true, "<color=red><b></b></color>")]
    public void Colorize_WrapsBoldInsideColour(string text, string color, bool bold, string expected) =>
        Assert.Equal(expected, AdConstants.Colorize(text, color, bold));

    [Fact]
    public void FreshInstall_SessionZero_AllowsFirstAppOpen_ThenOneSessionDoesNot()
    {
        using var host = new HeadlessHost();
        // Reading the session number does not count one; only CountGameSession moves it from 0 to
        // 1.
        Assert.Equal(0, AdConstants.getGameSession());
        Assert.True(AdConstants.CanShowFirstAppOpen());
        AdConstants.CountGameSession();
        Assert.Equal(1, AdConstants.getGameSession());
        Assert.False(AdConstants.CanShowFirstAppOpen());
    }

    /// <summary>
    /// A period of 3 allows sessions that it divides: 6 leaves no remainder and passes, 7 leaves 1
    /// and fails. A period of 0 can't be a divisor and allows session 0 but not 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 3, false)]
    [InlineData(-1, 5, true)]
    [InlineData(3, 6, true)]
    [InlineData(3, 7, false)]
    public void CanShowFirstAppOpen_UsesSessionPeriod(int period, int sessions, bool expected)
    {
        using var host = new HeadlessHost();
        // Set after the host is created, since a new engine puts the switches back to their
        // defaults.
        AdConstants.firstAppOpenSession = period;
        StoredSettings.SetInt("GameSession", sessions);
        Assert.Equal(expected, AdConstants.CanShowFirstAppOpen());
    }

    [Fact]
    public void Switches_StartFresh_WithEveryEngine()
    {
        // The first engine is disposed before the second starts. Each value set inside differs
        // from its default, so a switch that leaked across would show.
        using (new HeadlessHost())
        {
            AdConstants.showBannerAd = false;
            AdConstants.resumeFromAds = true;
            AdConstants.adDelay = 9;
        }

        using var host = new HeadlessHost();
        Assert.True(AdConstants.showBannerAd);
        Assert.False(AdConstants.resumeFromAds);
        Assert.Equal(1, AdConstants.adDelay);
    }

    [Fact]
    public void UserHasRatedApp_StopsPrompt_WritesStore_HidesStandardBanner()
    {
        using var rig = new AdRig();
        var manager = rig.StartServices();
        rig.Controller!.ShowBannerAd(AdController.BannerAdTypes.BANNER, false);
        // The banner must be on screen first, or finding it hidden later would prove nothing.
        rig.Host.Step(3);
        Assert.True(manager.bannerView!.IsVisible);
        Assert.True(AdConstants.shouldDisplayRateMenu());

        AdConstants.userHasRatedApp();

        Assert.False(AdConstants.shouldDisplayRateMenu());
        Assert.False(manager.bannerView!.IsVisible);
        // The view is hidden but kept. No frame runs between the rating call and these checks, so
        // the banner and the settings file must both be updated within that call.
        Assert.False(manager.bannerView.IsDestroyed);
        var saved = File.ReadAllText(Path.Combine(rig.Host.DataDirectory, SettingsStore.FileName));
        Assert.Contains("RATE_KEY", saved);
    }

    [Fact]
    public void InternetReachable_FalseWhenOffline()
    {
        using var rig = new AdRig();
        Assert.True(AdConstants.isInternetReachable());
        rig.Host.Engine.App.Offline = true;
        Assert.False(AdConstants.isInternetReachable());
        Assert.False(AdConstants.GetInternetStatus());
    }

    [Fact]
    public void BuildIdentifiers_HaveTheNetworksForm()
    {
        // Reflection picks up the public constants, so a new one is checked for its form without
        // being named here, and the count of 7 has to be raised with it.
        var fields = typeof(AdUnitSettings).GetFields().Where(f => f.IsLiteral).ToList();
        // The application id has a tilde before its last ten digits, where the unit ids have a
        // slash.
        Assert.Matches(@"^ca-app-pub-\d{16}~\d{10}$", AdUnitSettings.ApplicationId);
        var units = fields.Where(f => f.Name != nameof(AdUnitSettings.ApplicationId)).Select(f => (string)f.GetRawConstantValue()!).ToList();
        Assert.Equal(7, units.Count);
        Assert.All(units, u => Assert.Matches(@"^ca-app-pub-\d{16}/\d{10}$", u));
        // Two ad slots sharing one unit id would fail here.
        Assert.Equal(units.Count, units.Distinct().Count());
    }
}
