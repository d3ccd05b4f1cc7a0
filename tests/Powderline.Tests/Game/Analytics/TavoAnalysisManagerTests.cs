/*
 * Runs TavoAnalysisManager inside a test host and checks which events reach the host's analytics
 * record. AnalyticsTestHost.Create chooses how the dependency check ends, AddFacade puts the
 * component in the scene, and Step advances the frames that startup needs. A good start takes two
 * steps: the first sets the consents, the second turns sendAnalytics on and raises
 * OnFirebaseInitialized. Ad and custom events are dropped while that flag is off, but level flow
 * events go out regardless. The live facade is reachable through a static instance, so each test
 * disposes its host.
 */
using Powderline.Ads;
using Powderline.Analytics;
using Powderline.Engine.Core;
using Powderline.Engine.Logging;
using Powderline.Engine.Runtime;
using Powderline.Engine.Sdk.Analytics;

namespace Powderline.Tests.Game.Analytics;

public class TavoAnalysisManagerTests
{
    /// <summary>
    /// The expected names are exact strings, and a change to one would split the recorded data.
    /// Mode selection differs from the rest in having no "level" part: 2 gives "mode_slected_2".
    /// </summary>
    [Theory]
    [InlineData("LevelStart", 3, "levelstart_level_3")]
    [InlineData("LevelWinAnalytics", 1, "levelwin_level_1")]
    [InlineData("LevelFailAnalytics", 12, "levelfail_level_12")]
    [InlineData("modeselectionAnalytics", 2, "mode_slected_2")]
    [InlineData("Onpausepressed", 20, "pausepressed_level_20")]
    [InlineData("backToHome", 5, "back_home_level_5")]
    public void LevelFlowEvents_AreSentAndLogged_BeforeAndAfterAFailedStart(string operation, int num, string expected)
    {
        using var host = AnalyticsTestHost.Create("UnavailableOther");
        var facade = AnalyticsTestHost.AddFacade();
        // The method is looked up by name, so renaming it breaks this test only at run time, when
        // the null result is invoked.
        var send = typeof(TavoAnalysisManager).GetMethod(operation)!;

        // This call comes before any frame has run, and the second one after the failure has been
        // logged. Both must arrive, which shows that these events do not wait for sendAnalytics.
        send.Invoke(facade, [num]);
        host.Step(3);
        Assert.True(host.LogCapture.Contains(TavoAnalysisManager.InitializationFailedLine));
        send.Invoke(facade, [num]);

        Assert.False(facade.sendAnalytics);
        Assert.Equal([expected, expected], host.SentEvents());
        Assert.Equal(2, host.LogCapture.Count(expected));
    }

    [Fact]
    public void Startup_KeepsAnEarlierDeclineOfTheConsentForm()
    {
        using var host = AnalyticsTestHost.Create();
        // The answer has to be recorded before the facade starts, because startup reads it to
        // choose between Denied and Granted for all four consent types.
        host.Engine.Sdk.Ads.Consent.Record(Powderline.Engine.Sdk.Ads.ConsentAnswer.Declined);
        AnalyticsTestHost.AddFacade();

        host.Step();
        Assert.Equal(4, host.Engine.Sdk.Analytics.Consent.Count);
        Assert.All(host.Engine.Sdk.Analytics.Consent, c => Assert.Equal(ConsentStatus.Denied, c.Value));
    }

    [Fact]
    public void Startup_GrantsFourConsentsInOrder_ThenEnablesEventsOnTheNextFrame()
    {
        using var host = AnalyticsTestHost.Create();
        var facade = AnalyticsTestHost.AddFacade();
        var raised = 0;
        facade.OnFirebaseInitialized.AddListener(() => raised++);

        // One frame gets as far as logging the check and writing the consents. The result of the
        // check is only acted on in the next frame, which leaves a gap in which events can be
        // tried.
        host.Step();
        Assert.True(host.LogCapture.Contains(TavoAnalysisManager.CheckingLine));
        // Assert.Equal compares sequences in order, so this fixes the order of the consents as
        // well as their presence.
        Assert.Equal(
            [ConsentType.AdUserData, ConsentType.AnalyticsStorage, ConsentType.AdPersonalization, ConsentType.AdStorage],
            host.Engine.Sdk.Analytics.Consent.Select(c => c.Key));
        Assert.All(host.Engine.Sdk.Analytics.Consent, c => Assert.Equal(ConsentStatus.Granted, c.Value));

        // The check is still under way: ad events are dropped, not queued.
        facade.AdAnalysis("ad_banner");
        facade.AdAnalysis(AdController.BannerAdTypes.BANNER);
        Assert.False(facade.sendAnalytics);
        Assert.Equal(0, raised);

        host.Step();
        Assert.True(facade.sendAnalytics);
        Assert.Equal(1, raised);
        Assert.True(host.LogCapture.Contains(TavoAnalysisManager.InitializedLine));
        Assert.NotNull(facade.App);
        facade.AdAnalysis("ad_banner");
        // The extra frames give a late replay or a second raise time to show. The list must still
        // hold only the one ad_banner sent after the start.
        host.Step(10);

        Assert.Equal(["ad_banner"], host.SentEvents());
        Assert.Equal(1, raised);
    }

    /// <summary>
    /// The two unavailable results end the check normally and log the failure line. With "fault"
    /// the check itself fails, so the exception is kept in InitializationFault and the line is not
    /// logged. Listeners are told once in each case, so code waiting for startup is not left
    /// hanging.
    /// </summary>
    [Theory]
    [InlineData("UnavailableOther", true)]
    [InlineData("UnavailablePermission", true)]
    [InlineData("fault", false)]
    public void FailedStart_LeavesEventsOff_AndStillRaisesTheInitializedEventOnce(string dependencies, bool logsFailure)
    {
        using var host = AnalyticsTestHost.Create(dependencies);
        var facade = AnalyticsTestHost.AddFacade();
        var raised = 0;
        facade.OnFirebaseInitialized.AddListener(() => raised++);

        host.Step(5);
        facade.AdAnalysis("ad_banner");
        facade.AdAnalysis(AdController.AdType.REWARDED);
        facade.SendCustomEvent("custom");

        Assert.Equal(1, raised);
        Assert.False(facade.sendAnalytics);
        Assert.Empty(host.SentEvents());
        Assert.Equal(logsFailure, host.LogCapture.Contains(TavoAnalysisManager.InitializationFailedLine));
        Assert.False(host.LogCapture.Contains(TavoAnalysisManager.InitializedLine));
        // Exactly one trace of the failure is expected: the logged line or the stored fault, not
        // both.
        Assert.Equal(!logsFailure, facade.InitializationFault != null);
        Assert.DoesNotContain(host.LogCapture.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void ThrowingListener_IsAnUnhandledErrorOfTheStartup_AndTheGameGoesOn()
    {
        using var host = AnalyticsTestHost.Create();
        var facade = AnalyticsTestHost.AddFacade();
        var later = 0;
        // Listeners run in the order they were added, so the exception from the first keeps the
        // second from running and later stays 0. The flag must still end up true, so enabling
        // events may not depend on the listeners finishing.
        facade.OnFirebaseInitialized.AddListener(() => throw new InvalidOperationException("listener broke"));
        facade.OnFirebaseInitialized.AddListener(() => later++);

        host.Step(3);

        Assert.True(facade.sendAnalytics);
        Assert.Equal(0, later);
        Assert.Contains(host.LogCapture.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("listener broke"));
    }

    /// <summary>
    /// The cast of 42 gives a value that the enum does not name in these rows. It must send nothing
    /// and must not throw.
    /// </summary>
    [Theory]
    [InlineData(AdController.AdType.STATIC, "ad_static")]
    [InlineData(AdController.AdType.INTERSTITIAL, "ad_interstitial")]
    [InlineData(AdController.AdType.REWARDED, "ad_rewarded")]
    [InlineData(AdController.AdType.REWARDED_INTERSTITIAL, "ad_rewarded_interstitial")]
    [InlineData(AdController.AdType.NO_AD, "ad_no_reward")]
    [InlineData(AdController.AdType.OPEN_AD, "ad_app_open")]
    [InlineData(AdController.AdType.OPEN_AD_MAX, "ad_app_open_max")]
    [InlineData(AdController.AdType.INTERSTITIAL_LIMITED, "ad_limited_interstitial")]
    [InlineData((AdController.AdType)42, null)]
    public void AdKinds_SendTheirEventNames(AdController.AdType kind, string? expected)
    {
        using var host = AnalyticsTestHost.Create();
        var facade = AnalyticsTestHost.AddFacade();
        // Two frames complete the startup; with fewer, the event would be dropped and the rows
        // that expect a name would fail.
        host.Step(2);

        facade.AdAnalysis(kind);

        Assert.Equal(expected == null ? [] : [expected], host.SentEvents());
    }

    /// <summary>
    /// IDLE_NATIVE and C_BANNER are real members of the enum with no event of their own, so null
    /// here means that nothing is sent.
    /// </summary>
    [Theory]
    [InlineData(AdController.BannerAdTypes.BANNER, "ad_banner")]
    [InlineData(AdController.BannerAdTypes.ADAPTIVE, "ad_adaptive_banner")]
    [InlineData(AdController.BannerAdTypes.NATIVE, "ad_native")]
    [InlineData(AdController.BannerAdTypes.IDLE_NATIVE, null)]
    [InlineData(AdController.BannerAdTypes.C_BANNER, null)]
    public void BannerKinds_SendTheirEventNames(AdController.BannerAdTypes kind, string? expected)
    {
        using var host = AnalyticsTestHost.Create();
        var facade = AnalyticsTestHost.AddFacade();
        host.Step(2);

        facade.AdAnalysis(kind);

        Assert.Equal(expected == null ? [] : [expected], host.SentEvents());
    }

    [Fact]
    public void CustomEvents_CarryTheirParameters_TextValueBeforeItsName()
    {
        using var host = AnalyticsTestHost.Create();
        var facade = AnalyticsTestHost.AddFacade();
        host.Step(2);

        // With three strings the value comes before the parameter name, so this sends p = "v". The
        // int and float overloads take the name first, as the next two calls show. Swapping the
        // strings would still compile.
        facade.SendCustomEvent("e", "v", "p");
        facade.SendCustomEvent("coins", "amount", 25);
        facade.SendCustomEvent("speed", "kmh", 61.5f);
        facade.SendCustomEvent("multi", [AnalyticsParameter.Of("a", 1), AnalyticsParameter.Of("b", "x")]);
        // The space makes this name invalid: it adds no event and accounts for the single error
        // line expected at the end.
        facade.SendCustomEvent("bad name");

        var events = host.Engine.Sdk.Analytics.Events;
        Assert.Equal(["e", "coins", "speed", "multi"], events.Select(e => e.Name));
        Assert.Equal(AnalyticsParameter.Of("p", "v"), Assert.Single(events[0].Parameters));
        Assert.Equal(AnalyticsParameter.Of("amount", 25), Assert.Single(events[1].Parameters));
        Assert.Equal(AnalyticsParameter.Of("kmh", 61.5f), Assert.Single(events[2].Parameters));
        Assert.Equal(2, events[3].Parameters.Count);
        Assert.Single(host.LogCapture.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The checking line is logged once in all, so the second facade must remove itself before it
    /// begins a startup of its own.
    /// </summary>
    [Fact]
    public void SecondFacade_RemovesItself_AndTheFirstKeepsTheRegistration()
    {
        using var host = AnalyticsTestHost.Create();
        var first = AnalyticsTestHost.AddFacade("First");
        host.Step(2);
        var second = AnalyticsTestHost.AddFacade("Second");
        host.Step(2);

        Assert.Same(first, TavoAnalysisManager.instance);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Equal(1, host.LogCapture.Count(TavoAnalysisManager.CheckingLine));

        // The step lets the destruction take effect. Since the second facade is already gone,
        // nothing takes over the registration and instance reads null.
        SceneObject.Destroy(first.SceneObject);
        host.Step();
        Assert.Null(TavoAnalysisManager.instance);
        Assert.True(host.LogCapture.Contains(TavoAnalysisManager.MissingInstanceError));
    }

    /// <summary>
    /// A missing value reads as the text "0", not as null. The stored key is the prefix "tROAS"
    /// followed by the name, so "x" is kept under "tROASx"; changing the prefix would orphan values
    /// already saved.
    /// </summary>
    [Fact]
    public void AdValues_ReadZeroUntilStored_UnderTheirPrefix()
    {
        using var host = AnalyticsTestHost.Create();
        var facade = AnalyticsTestHost.AddFacade();

        Assert.Equal("0", facade.getAdValue("x"));
        facade.setAdValue("x", "0.42");

        Assert.Equal("0.42", facade.getAdValue("x"));
        Assert.Equal("0.42", StoredSettings.GetString("tROASx"));
    }
}
