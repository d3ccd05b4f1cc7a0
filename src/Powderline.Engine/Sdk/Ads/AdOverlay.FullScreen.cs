/*
 * Builds a single full-screen page and reuses it for successive ads, whatever their format.
 * BuildFullScreen creates the objects once and must run before anything else here; SyncFullScreen
 * is then given the current AdPresentation, or null, and brings the page in line with it. The
 * timing rules live in the presentation: this code only reads its remaining seconds and flags, and
 * passes clicks and closes back to it. The presented field links the two, as the button callbacks
 * look it up at the moment of the press.
 */
using System.Globalization;
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.UI;

namespace Powderline.Engine.Sdk.Ads;

// The full-screen test ad: an opaque page over the game (it takes every press, so nothing reaches
// the game below), a title by kind, a clickable creative, a countdown that turns into the close
// button, and for rewarded kinds the time left before the reward.
public sealed partial class AdOverlay
{
    private SceneObject? fullScreenRoot;
    private Text? fullScreenTitle;
    private Image? creative;
    private Text? creativeUnit;
    private Text? fullScreenStatus;
    private SceneObject? closeButtonObject;
    private SceneObject? countdownObject;
    private Text? countdownText;
    /// <summary>
    /// The ad on the page, or null when there is none; the callbacks then do nothing.
    /// </summary>
    private AdPresentation? presented;
    /// <summary>
    /// Packed form of the values behind the countdown and status texts last written. Counts of zero
    /// or more cannot produce -1, so that value forces a rewrite.
    /// </summary>
    private int shownStatusKey = -1;

    /// <summary>The page of the full-screen ad (inactive while none is showing).</summary>
    internal SceneObject FullScreenRoot => fullScreenRoot!;

    internal Text FullScreenTitle => fullScreenTitle!;

    internal Text FullScreenStatus => fullScreenStatus!;

    /// <summary>The full-screen ad's close button; it is shown (and can be pressed) once the ad's countdown has run out.</summary>
    public Button CloseButton => closeButtonObject!.GetComponent<Button>()!;

    internal Text CountdownText => countdownText!;

    internal Button CreativeButton => creative!.SceneObject.GetComponent<Button>()!;

    internal static string TitleOf(AdFormat format) => format switch
    {
        AdFormat.Rewarded => "Test rewarded ad",
        AdFormat.RewardedInterstitial => "Test rewarded interstitial ad",
        AdFormat.AppOpen => "Test app-open ad",
        _ => "Test interstitial ad",
    };

    /// <summary>
    /// The granted reward is tested first because it settles the text whatever the countdowns say.
    /// Before that, a rewarded ad that can already be closed warns that closing now forfeits the
    /// reward.
    /// </summary>
    internal static string StatusOf(AdPresentation p)
    {
        if (p.IsRewarded)
        {
            if (p.RewardGranted)
            {
                return "Reward earned! Close the ad to go back to the game.";
            }

            var left = Seconds(p.SecondsUntilReward);
            return p.CanClose ? $"Reward in {left} s. Closing now gives no reward." : $"Reward in {left} s";
        }

        return p.CanClose ? "Close the ad to go back to the game." : $"You can close this ad in {Seconds(p.SecondsUntilClose)} s";
    }

    /// <summary>
    /// Rounds up, so 4.2 shows as 5 and 0 appears only when the time is up. The small subtraction
    /// absorbs floating-point residue: 3.0000001 shows as 3, not 4.
    /// </summary>
    private static string Seconds(double s) => ((int)Math.Ceiling(s - 1e-6)).ToString(CultureInfo.InvariantCulture);

    private static Color CreativeColorOf(AdFormat format) => format switch
    {
        AdFormat.Rewarded => new Color(0.16f, 0.55f, 0.34f),
        AdFormat.RewardedInterstitial => new Color(0.45f, 0.27f, 0.66f),
        AdFormat.AppOpen => new Color(0.86f, 0.45f, 0.14f),
        _ => new Color(0.18f, 0.42f, 0.78f),
    };

    private void BuildFullScreen()
    {
        var root = Root(Transform, "FullScreenAd", FullScreenSortOrder, new Vector2(1920, 1080));
        fullScreenRoot = root;
        Fill(Stretched(root.Transform, "Backdrop"), new Color(0.06f, 0.07f, 0.1f));
        Badge(root.Transform, new Vector2(0, 1), new Vector2(40, -40), new Vector2(240, 72), 40);

        var title = Element(root.Transform, "Title", new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(1200, 100));
        fullScreenTitle = Label(title, string.Empty, 60, Color.White, bold: true);

        var card = Element(root.Transform, "Creative", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(1200, 620));
        // The colour is only a starting value; SyncFullScreen sets the one for the ad's format.
        creative = Fill(card, CreativeColorOf(AdFormat.Interstitial), Sprite.Panel);
        ButtonOn(card, () => presented?.Click(), navigable: false);
        var headline = Element(card.Transform, "Headline", new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(1100, 110));
        Label(headline, "Powderline Test Network", 64, Color.White, bold: true);
        var body = Element(card.Transform, "Body", new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(1000, 220));
        Label(body, "This is a simulated test ad. No real advertiser is involved and nothing is for sale.", 38, Color.White);
        var unit = Element(card.Transform, "AdUnit", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(1100, 50));
        creativeUnit = Label(unit, string.Empty, 26, new Color(1, 1, 1, 0.75f));

        var status = Element(root.Transform, "Status", new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(1600, 90));
        fullScreenStatus = Label(status, string.Empty, 42, Color.White);

        // The countdown and the close button share this corner, position and size, so one takes
        // the other's place without a shift. SyncFullScreen keeps exactly one of them active.
        var corner = new Vector2(1, 1);
        var cornerPosition = new Vector2(-40, -40);
        var cornerSize = new Vector2(112, 112);
        var countdown = Element(root.Transform, "Countdown", corner, cornerPosition, cornerSize);
        Fill(countdown, new Color(1, 1, 1, 0.18f), Sprite.Circle).RaycastTarget = false;
        countdownText = LabelIn(countdown.Transform, "Seconds", string.Empty, 52, Color.White, bold: true);
        countdownObject = countdown;

        var close = Element(root.Transform, "CloseButton", corner, cornerPosition, cornerSize);
        Fill(close, Paper, Sprite.Circle);
        var cross = Element(close.Transform, "Cross", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 56));
        var crossImage = Fill(cross, Ink, Sprite.Cross);
        // The cross lies over the button, so it must not catch the press itself.
        crossImage.RaycastTarget = false;
        crossImage.PreserveAspect = true;
        var button = ButtonOn(close, () => presented?.Close());
        button.IsBack = true;
        closeButtonObject = close;

        root.SetActive(false);
    }

    private void SyncFullScreen(AdPresentation? p)
    {
        // A closed presentation counts as none, even if it is still passed in. Clearing the field
        // also makes the next ad count as new.
        if (p == null || p.IsClosed)
        {
            presented = null;
            fullScreenRoot!.SetActive(false);
            return;
        }

        // Runs once per ad. The key is reset because a new ad can start with the same numbers as
        // the last one, and the previous ad's status text would otherwise stay.
        if (!ReferenceEquals(p, presented))
        {
            presented = p;
            shownStatusKey = -1;
            TakeFocusFromTheGame();
            fullScreenTitle!.Content = TitleOf(p.Format);
            creative!.Color = CreativeColorOf(p.Format);
            creativeUnit!.Content = "Ad unit " + p.Ad.AdUnitId;
        }

        fullScreenRoot!.SetActive(true);
        var closable = p.CanClose;
        closeButtonObject!.SetActive(closable);
        countdownObject!.SetActive(!closable);

        // The texts change once a second at most: rebuild them only then.
        var untilClose = (int)Math.Ceiling(p.SecondsUntilClose - 1e-6);
        var untilReward = (int)Math.Ceiling(p.SecondsUntilReward - 1e-6);
        // The factor 4 leaves room for the two flags, which add 0 to 3. With 2 s until close and 5
        // s until reward the key is 2000 + 20 = 2020; at 1 s and 4 s it is 1016; once closable
        // with 3 s left it is 12 + 2 = 14; with the reward granted and both counts at 0 it is 3.
        // Each step differs, so the texts are rewritten.
        var key = (untilClose * 1000) + (untilReward * 4) + (closable ? 2 : 0) + (p.RewardGranted ? 1 : 0);
        if (key != shownStatusKey)
        {
            shownStatusKey = key;
            countdownText!.Content = Seconds(p.SecondsUntilClose);
            fullScreenStatus!.Content = StatusOf(p);
        }
    }
}
