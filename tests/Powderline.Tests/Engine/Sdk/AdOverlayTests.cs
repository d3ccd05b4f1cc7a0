/*
 * Tests the on-screen side of the simulated ads: full-screen ads, banners and the consent form as
 * the engine's UI draws them. Each test gets a fresh host with a 1920 by 1080 screen and a
 * scripted input device, then acts as a player would by moving the pointer, clicking and tapping
 * keys. Steps between actions let the overlay follow the ad network's state. The tests check the
 * texts, the active objects and whether input gets through to the game below.
 */
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Input;
using Powderline.Engine.Runtime;
using Powderline.Engine.Sdk.Ads;
using Powderline.Engine.Services;
using Powderline.Engine.UI;

namespace Powderline.Tests.Engine.Sdk;

public sealed class AdOverlayTests : IDisposable
{
    private const string Unit = "ca-app-pub-1111111111111111/1111111111";

    private readonly HeadlessHost host;
    private readonly ScriptedInputDevice input;

    /// <summary>
    /// The screen size is fixed because the banner rectangles and click positions are given in
    /// pixels. The host comes first, since the input device and the Ads property both depend on it.
    /// </summary>
    public AdOverlayTests()
    {
        host = new HeadlessHost(new EngineOptions { LogToConsole = false, LogToFile = false, Seed = 8 });
        host.Engine.App.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        host.Engine.Ui.SetScreenSize(1920, 1080);
        input = ScriptedInputDevice.AttachTo(host.Engine.Input);
        // With no latency a load completes in one step. Closing is possible after 1.5 seconds and
        // the reward comes after 3, so the texts before, between and after the two can be checked.
        Ads.Configure(new AdNetworkSettings { LoadLatency = 0, CloseButtonDelay = 1.5, RewardedWatchSeconds = 3 });
    }

    private AdNetwork Ads => host.Engine.Sdk.Ads;

    /// <summary>
    /// The overlay may be null, so the tests read this only after they have shown an ad or form or
    /// created a banner.
    /// </summary>
    private AdOverlay Overlay => Ads.Overlay!;

    [Fact]
    public void Interstitial_CoversTheGame_CloseButtonOnlyAfterItsWait_ThenClosesIt()
    {
        // A game button under the ad, filling the screen.
        var gameCanvas = new SceneObject("GameUi").AddComponent<Canvas>();
        var gameButton = new SceneObject("Play", gameCanvas.Transform);
        RectTransform.Of(gameButton).Stretch();
        gameButton.AddComponent<Image>();
        var gamePresses = 0;
        gameButton.AddComponent<Button>().OnClick.AddListener(() => gamePresses++);

        var ad = LoadInterstitial();
        var closed = 0;
        ad.OnAdFullScreenContentClosed += () => closed++;
        ad.Show();
        host.Step(1);

        Assert.True(Overlay.FullScreenRoot.ActiveInHierarchy);
        Assert.Equal("Test interstitial ad", Overlay.FullScreenTitle.Content);
        // About 1.5 seconds are left and the display rounds up, so it says 2. The countdown shown
        // in place of the button gives the same number.
        Assert.Equal("You can close this ad in 2 s", Overlay.FullScreenStatus.Content);
        Assert.Contains(DrawnTexts(), t => t == AdOverlay.TestAdLabel);
        Assert.False(Overlay.CloseButton.SceneObject.ActiveInHierarchy);
        Assert.Equal("2", Overlay.CountdownText.Content);

        // Where the close button will be, a press now closes nothing and reaches nothing below.
        var corner = Center(Overlay.CloseButton.RectTransform);
        Click(corner);
        Click(new Vector2(300, 300));
        Assert.NotNull(Ads.Showing);
        Assert.Equal(0, gamePresses);

        // Takes the ad past its 1.5 second wait; the button then replaces the countdown and the
        // status text changes.
        host.RunSeconds(1.5);
        Assert.True(Overlay.CloseButton.SceneObject.ActiveInHierarchy);
        Assert.Equal("Close the ad to go back to the game.", Overlay.FullScreenStatus.Content);
        Click(corner);
        host.Step(2);

        Assert.Null(Ads.Showing);
        Assert.False(Overlay.FullScreenRoot.ActiveInHierarchy);
        Assert.Equal(1, closed);
        Assert.Equal(0, gamePresses);
        // The same point that did nothing under the ad now presses the game's button. This proves
        // that the earlier count of 0 came from the ad and not from a badly placed button.
        Click(new Vector2(300, 300));
        Assert.Equal(1, gamePresses);
    }

    [Fact]
    public void Escape_ClosesAnAdOnlyOnceItMayBeClosed()
    {
        LoadInterstitial().Show();
        host.Step(1);
        // Escape follows the same rule as the close button: ignored before 1.5 seconds, and
        // closing the ad afterwards.
        input.Tap(KeyCode.Escape);
        host.Step(2);
        Assert.NotNull(Ads.Showing);

        host.RunSeconds(1.5);
        input.Tap(KeyCode.Escape);
        host.Step(2);
        Assert.Null(Ads.Showing);
    }

    [Fact]
    public void AFocusedGameButton_CannotBePressedWithEnter_UnderAnAd()
    {
        var gameCanvas = new SceneObject("GameUi").AddComponent<Canvas>();
        var next = new SceneObject("Next", gameCanvas.Transform);
        RectTransform.Of(next).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 120));
        next.AddComponent<Image>();
        var presses = 0;
        var button = next.AddComponent<Button>();
        button.OnClick.AddListener(() => presses++);
        // Focus is given before the ad opens, the case in which Enter would press the button
        // without any pointer.
        host.Engine.Ui.SetFocus(button);

        LoadInterstitial().Show();
        host.Step(1);
        input.Tap(KeyCode.Return);
        host.Step(2);
        // An arrow key could move the focus back to the game's button, so Enter is tried again
        // after it.
        input.Tap(KeyCode.DownArrow);
        host.Step(2);
        input.Tap(KeyCode.Return);
        host.Step(2);

        Assert.Equal(0, presses);
        Assert.NotNull(Ads.Showing);
    }

    [Fact]
    public void Rewarded_CountsDownToItsReward_AndSaysWhatClosingEarlyCosts()
    {
        RewardedAd? ad = null;
        RewardedAd.Load(Unit, new AdRequest(), (a, _) => ad = a);
        host.Step(1);
        ad!.Show(_ => { });
        host.Step(1);
        Assert.Equal("Test rewarded ad", Overlay.FullScreenTitle.Content);
        // Closing is not possible yet, so the text has no warning about losing the reward.
        Assert.Equal("Reward in 3 s", Overlay.FullScreenStatus.Content);

        host.RunSeconds(1.6);
        // About 1.4 seconds remain, shown as 2. The ad may be closed by now, so the text adds what
        // closing early costs.
        Assert.Equal("Reward in 2 s. Closing now gives no reward.", Overlay.FullScreenStatus.Content);
        host.RunSeconds(1.5);
        Assert.Equal("Reward earned! Close the ad to go back to the game.", Overlay.FullScreenStatus.Content);
    }

    [Fact]
    public void ClickingTheCreative_ReportsAClick()
    {
        var ad = LoadInterstitial();
        var clicks = 0;
        ad.OnAdClicked += () => clicks++;
        ad.Show();
        host.Step(1);
        // The creative is the body of the ad. A click there raises the ad's click event, unlike
        // one on the close button.
        Click(Center(Overlay.CreativeButton.RectTransform));
        host.Step(1);
        Assert.Equal(1, clicks);
    }

    // Banner points are two pixels each on this 1080-line screen.
    [Theory]
    [InlineData(AdPosition.Bottom, 320, 50, 640f, 0f, 640f, 100f)]
    [InlineData(AdPosition.Top, 320, 50, 640f, 980f, 640f, 100f)]
    [InlineData(AdPosition.BottomLeft, 300, 250, 0f, 0f, 600f, 500f)]
    [InlineData(AdPosition.TopRight, 300, 250, 1320f, 580f, 600f, 500f)]
    [InlineData(AdPosition.Bottom, AdSize.FullWidth, 50, 0f, 0f, 1920f, 100f)]
    public void Banner_IsDrawnAtItsPosition_OnlyWhileLoadedAndShown(AdPosition position, int width, int height, float x, float y, float w, float h)
    {
        // The last argument of AdSize marks full width, which makes the banner span the screen
        // instead of using a width in points.
        var view = new BannerView(Unit, new AdSize(width, height, width == AdSize.FullWidth), position);
        host.Step(1);
        // The panel exists as soon as the view is created, but stays hidden until an ad has
        // loaded.
        Assert.False(Overlay.PanelOf(view)!.ActiveInHierarchy);

        view.LoadAd(new AdRequest());
        host.Step(2);
        var panel = Overlay.PanelOf(view)!;
        Assert.True(panel.ActiveInHierarchy);
        var rect = RectTransform.Of(panel).ScreenRect;
        // Y counts up from the bottom edge. A 320 by 50 banner becomes 640 by 100 pixels; centred
        // it starts at (1920 - 640) / 2 = 640, and at the top at 1080 - 100 = 980. The 300 by 250
        // one at the top right starts at 1320 and 580.
        Assert.Equal(x, rect.X, 1);
        Assert.Equal(y, rect.Y, 1);
        Assert.Equal(w, rect.Width, 1);
        Assert.Equal(h, rect.Height, 1);
        Assert.Contains(DrawnTexts(), t => t == AdOverlay.TestAdLabel);

        // Hiding keeps the loaded ad: Show brings the same panel back without another LoadAd.
        view.Hide();
        host.Step(1);
        Assert.False(panel.ActiveInHierarchy);
        view.Show();
        host.Step(1);
        Assert.True(panel.ActiveInHierarchy);

        view.Destroy();
        host.Step(2);
        // Destroying the view must remove both the overlay's entry for it and the panel object, or
        // panels would pile up.
        Assert.Null(Overlay.PanelOf(view));
        Assert.True(panel.IsDestroyed);
    }

    [Fact]
    public void Banner_LabelsNameTheirSize()
    {
        Assert.Equal("Test banner 320x50", AdOverlay.BannerLabelOf(AdSize.Banner));
        Assert.Equal("Test medium rectangle 300x250", AdOverlay.BannerLabelOf(AdSize.MediumRectangle));
        // A full-width size has no fixed width to print, so its label says so in words and gives
        // just the height.
        Assert.Equal("Test adaptive banner, full width, 50 high", AdOverlay.BannerLabelOf(AdSize.GetLandscapeAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidth)));
        Assert.Equal("Test adaptive banner 640x80", AdOverlay.BannerLabelOf(AdSize.GetLandscapeAnchoredAdaptiveBannerAdSizeWithWidth(640)));
    }

    [Theory]
    [InlineData(true, ConsentAnswer.Accepted)]
    [InlineData(false, ConsentAnswer.Declined)]
    public void ConsentForm_IsADialog_TheChosenButtonAnswersIt(bool accept, ConsentAnswer expected)
    {
        ConsentForm? form = null;
        ConsentForm.Load((f, _) => form = f);
        host.Step(1);
        var dismissed = 0;
        // A dismissal without an error adds 1 and one with an error adds 100, so the final count
        // of 1 proves a single call that carried no error.
        form!.Show(e => dismissed += e == null ? 1 : 100);
        host.Step(1);

        Assert.True(Overlay.ConsentRoot.ActiveInHierarchy);
        // These texts are looked up in the draw list, so they must really be drawn and not merely
        // exist on the form.
        Assert.Contains(DrawnTexts(), t => t == AdOverlay.ConsentTitle);
        Assert.Contains(DrawnTexts(), t => t == AdOverlay.TestFormLabel);
        Assert.Contains(DrawnTexts(), t => t == "Accept");
        Assert.Contains(DrawnTexts(), t => t == "Decline");

        // Escape is not an answer.
        input.Tap(KeyCode.Escape);
        host.Step(2);
        Assert.True(form.IsShowing);

        Click(Center((accept ? Overlay.AcceptButton : Overlay.DeclineButton).RectTransform));
        host.Step(2);
        Assert.False(form.IsShowing);
        Assert.Equal(expected, Ads.Consent.Answer);
        Assert.Equal(1, dismissed);
        Assert.False(Overlay.ConsentRoot.ActiveInHierarchy);
    }

    [Fact]
    public void Overlay_SurvivesSceneLoads_AndIsMadeOnce()
    {
        host.Engine.Scenes.Register("A", _ => { });
        host.Engine.Scenes.Register("B", _ => { });
        host.Load("A");
        // Creating a banner is enough to bring the overlay into being; nothing has to be loaded.
        _ = new BannerView(Unit, AdSize.Banner, AdPosition.Bottom);
        var overlay = Overlay;
        host.Engine.Scenes.Load("B");
        host.Step(2);
        _ = new BannerView(Unit, AdSize.MediumRectangle, AdPosition.Center);
        host.Step(1);

        // The second banner, made after the scene change, must find the existing overlay instead
        // of building another.
        Assert.Same(overlay, Ads.Overlay);
        Assert.False(overlay.IsDestroyed);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Returns a loaded ad that is not yet shown. One step is enough because the load latency is 0;
    /// with a longer one the result would still be null here.
    /// </summary>
    private InterstitialAd LoadInterstitial()
    {
        InterstitialAd? ad = null;
        InterstitialAd.Load(Unit, new AdRequest(), (a, _) => ad = a);
        host.Step(1);
        return ad!;
    }

    /// <summary>
    /// Rebuilds the draw list first, so the texts reflect the current state. Texts on inactive
    /// objects should not count as shown to the player.
    /// </summary>
    private List<string> DrawnTexts()
    {
        host.Engine.Ui.BuildDrawList();
        return host.Engine.Ui.DrawList.Select(d => d.Graphic).OfType<Text>().Select(t => t.Content).ToList();
    }

    /// <summary>
    /// Gives the middle of the rectangle in screen pixels, the same coordinates that Click passes
    /// to the pointer.
    /// </summary>
    private static Vector2 Center(RectTransform rect)
    {
        var r = rect.ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>
    /// Press and release fall in separate steps, so the UI sees the button go down and then up, as
    /// in a real click. Each click therefore also moves time on by two steps.
    /// </summary>
    private void Click(Vector2 at)
    {
        input.MovePointer(at.X, at.Y).PressMouse();
        host.Step();
        input.ReleaseMouse();
        host.Step();
    }
}
