/*
 * Builds one consent dialog and reuses it for successive forms. BuildConsent must run first, since
 * it creates the root and both buttons; SyncConsent then receives the current form, or null, and
 * shows or hides the dialog to match. The buttons do not belong to a particular form: they answer
 * whichever one consentShown holds when pressed.
 */
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.UI;

namespace Powderline.Engine.Sdk.Ads;

// The consent form: a dialog over a dimmed screen with accept and decline. The dimmed backdrop
// takes every press, so the player answers before anything else; Escape does not answer for them.
public sealed partial class AdOverlay
{
    public const string ConsentTitle = "Your privacy choices";

    public const string ConsentBody =
        "Powderline and its test-ad partner would like to use data from this device to show "
        + "personalised test ads and to measure how the game is played. You can play either way.";

    private SceneObject? consentRoot;
    /// <summary>
    /// The form the buttons answer. It is null while none is showing, which turns a press into a
    /// no-op.
    /// </summary>
    private ConsentForm? consentShown;

    internal SceneObject ConsentRoot => consentRoot!;

    internal Button AcceptButton { get; private set; } = null!;

    internal Button DeclineButton { get; private set; } = null!;

    private void BuildConsent()
    {
        var root = Root(Transform, "ConsentForm", ConsentSortOrder, new Vector2(1920, 1080));
        consentRoot = root;
        Fill(Stretched(root.Transform, "Dim"), new Color(0, 0, 0, 0.72f));

        var dialog = Element(root.Transform, "Dialog", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 640));
        Fill(dialog, Paper, Sprite.Panel);
        Badge(dialog.Transform, new Vector2(0, 1), new Vector2(60, -36), new Vector2(240, 60), 32, TestFormLabel);
        var title = Element(dialog.Transform, "Title", new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(960, 90));
        Label(title, ConsentTitle, 56, Ink, bold: true);
        var body = Element(dialog.Transform, "Body", new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(940, 220));
        Label(body, ConsentBody, 34, Ink);

        // The buttons are 400 wide with centres 460 apart, which leaves a gap of 60 between them.
        AcceptButton = DialogButton(dialog.Transform, "Accept", new Vector2(230, 60), new Color(0.16f, 0.55f, 0.34f), Color.White, () => consentShown?.Accept());
        DeclineButton = DialogButton(dialog.Transform, "Decline", new Vector2(-230, 60), new Color(0.85f, 0.86f, 0.88f), Ink, () => consentShown?.Decline());
        root.SetActive(false);
    }

    private static Button DialogButton(Transform parent, string caption, Vector2 position, Color fill, Color ink, Action onClick)
    {
        var o = Element(parent, caption + "Button", new Vector2(0.5f, 0), position, new Vector2(400, 110));
        Fill(o, fill, Sprite.Panel);
        LabelIn(o.Transform, "Caption", caption, 44, ink, bold: true);
        // Neither answer is marked IsBack, unlike the close button of the full-screen ad, so the
        // player has to pick one.
        return ButtonOn(o, onClick);
    }

    private void SyncConsent(ConsentForm? form)
    {
        // Compare before consentShown is overwritten below: focus is taken once when a different
        // form arrives, not again on later calls with the same one.
        if (form != null && !ReferenceEquals(form, consentShown))
        {
            TakeFocusFromTheGame();
        }

        consentShown = form;
        consentRoot!.SetActive(form != null);
    }
}
