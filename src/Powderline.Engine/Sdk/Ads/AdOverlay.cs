using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.UI;

namespace Powderline.Engine.Sdk.Ads;

/// <summary>
/// What the simulated network puts on the screen, drawn by the UI layer over the game: the
/// full-screen test ad with its countdown and close button, the banner strips and medium
/// rectangles at their positions, and the consent form as a dialog with accept and decline. Every
/// piece is labelled as a test ad. The network creates one overlay object when it first needs it
/// (it survives scene loads) and the overlay follows the network's state after every frame.
/// </summary>
public sealed partial class AdOverlay : Behaviour
{
    /// <summary>Canvas sort orders: above everything the game draws.</summary>
    public const int BannerSortOrder = 30000;

    public const int FullScreenSortOrder = 30010;

    public const int ConsentSortOrder = 30020;

    public const string TestAdLabel = "TEST AD";

    public const string TestFormLabel = "TEST FORM";

    private static readonly Color TestBadgeColor = new(1f, 0.8f, 0.1f);
    private static readonly Color Ink = new(0.08f, 0.09f, 0.12f);
    private static readonly Color Paper = new(0.97f, 0.97f, 0.98f);

    private AdNetwork? network;

    internal static AdOverlay Create(AdNetwork network)
    {
        var obj = new SceneObject("AdOverlay");
        obj.MarkSurviveSceneLoads();
        var overlay = obj.AddComponent<AdOverlay>(o => o.network = network);
        overlay.Build();
        return overlay;
    }

    protected internal override void OnAfterFrame() => Sync();

    /// <summary>Brings every piece in line with the network's state (the painter draws what this leaves).</summary>
    internal void Sync()
    {
        if (network == null || IsDestroyed)
        {
            return;
        }

        SyncFullScreen(network.Showing);
        SyncBanners(network.Banners);
        SyncConsent(network.ShowingConsentForm);
    }

    private void Build()
    {
        BuildFullScreen();
        BuildBanners();
        BuildConsent();
        Sync();
    }

    // ----- small element helpers -----

    private static SceneObject Root(Transform parent, string name, int sortOrder, Vector2 reference)
    {
        var o = new SceneObject(name, parent);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.ReferenceResolution = reference;
        canvas.MatchWidthOrHeight = 1f;
        return o;
    }

    private static SceneObject Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        RectTransform.Of(o).Place(anchor, position, size);
        return o;
    }

    private static SceneObject Stretched(Transform parent, string name)
    {
        var o = new SceneObject(name, parent);
        RectTransform.Of(o).Stretch();
        return o;
    }

    private static Image Fill(SceneObject o, Color color, Sprite? sprite = null)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    private static Text Label(SceneObject o, string content, float size, Color color, bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = o.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = alignment;
        return text;
    }

    private static Text LabelIn(Transform parent, string name, string content, float size, Color color, bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var o = Stretched(parent, name);
        return Label(o, content, size, color, bold, alignment);
    }

    private static Button ButtonOn(SceneObject o, Action onClick, bool navigable = true)
    {
        // The network's own buttons: the game's click sound is not theirs.
        var button = o.AddComponent<Button>(b => b.Silent = true);
        button.OnClick.AddListener(onClick);
        button.Navigable = navigable;
        return button;
    }

    /// <summary>
    /// A page or dialog came up over the game: a game control that had keyboard or gamepad focus
    /// loses it, so Enter cannot press something hidden under the ad.
    /// </summary>
    private void TakeFocusFromTheGame()
    {
        var focused = Engine.Services.Get<UiSystem>().Focused;
        if (focused == null)
        {
            return;
        }

        for (var t = focused.Transform; t != null; t = t.Parent)
        {
            if (t == Transform)
            {
                return;
            }
        }

        Engine.Services.Get<UiSystem>().ClearFocus();
    }

    /// <summary>The yellow "TEST AD" badge every test ad carries (the consent form says "TEST FORM").</summary>
    private static SceneObject Badge(Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, string text = TestAdLabel)
    {
        var badge = Element(parent, "TestBadge", anchor, position, size);
        Fill(badge, TestBadgeColor, Sprite.Panel).RaycastTarget = false;
        LabelIn(badge.Transform, "Label", text, fontSize, Ink, bold: true);
        return badge;
    }
}
