using System.Globalization;
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.UI;

namespace Powderline.Engine.Sdk.Ads;

// Banner views as labelled strips and rectangles at their anchors. Sizes are the banner's points
// on a canvas 540 points tall: a little taller than a phone held sideways, so a medium rectangle
// covers under half of a desktop window's height. A view is drawn only while it is loaded and not
// hidden.
public sealed partial class AdOverlay
{
    /// <summary>Canvas size in banner points.</summary>
    public static readonly Vector2 BannerReference = new(960, 540);

    private readonly Dictionary<BannerView, SceneObject> bannerPanels = [];
    private readonly List<BannerView> goneBanners = [];
    private SceneObject? bannerRoot;

    /// <summary>The drawn panel of a banner view, if it has one.</summary>
    internal SceneObject? PanelOf(BannerView view) => bannerPanels.GetValueOrDefault(view);

    internal static Vector2 AnchorOf(AdPosition position) => position switch
    {
        AdPosition.Top => new Vector2(0.5f, 1),
        AdPosition.TopLeft => new Vector2(0, 1),
        AdPosition.TopRight => new Vector2(1, 1),
        AdPosition.BottomLeft => new Vector2(0, 0),
        AdPosition.BottomRight => new Vector2(1, 0),
        AdPosition.Center => new Vector2(0.5f, 0.5f),
        _ => new Vector2(0.5f, 0),
    };

    internal static string BannerLabelOf(AdSize size)
    {
        if (size == AdSize.MediumRectangle)
        {
            return "Test medium rectangle 300x250";
        }

        var kind = size.IsAdaptive ? "adaptive banner" : "banner";
        var height = size.Height.ToString(CultureInfo.InvariantCulture);
        return size.Width == AdSize.FullWidth
            ? $"Test {kind}, full width, {height} high"
            : $"Test {kind} {size.Width.ToString(CultureInfo.InvariantCulture)}x{height}";
    }

    private void BuildBanners() => bannerRoot = Root(Transform, "Banners", BannerSortOrder, BannerReference);

    private void SyncBanners(IReadOnlyList<BannerView> views)
    {
        foreach (var (view, _) in bannerPanels)
        {
            if (view.IsDestroyed)
            {
                goneBanners.Add(view);
            }
        }

        foreach (var view in goneBanners)
        {
            SceneObject.Destroy(bannerPanels[view]);
            bannerPanels.Remove(view);
        }

        goneBanners.Clear();
        for (var i = 0; i < views.Count; i++)
        {
            var view = views[i];
            if (!bannerPanels.TryGetValue(view, out var panel))
            {
                panel = BuildBannerPanel(view);
                bannerPanels.Add(view, panel);
            }

            panel.SetActive(view.IsVisible);
        }
    }

    private SceneObject BuildBannerPanel(BannerView view)
    {
        var size = view.Size;
        var anchor = AnchorOf(view.Position);
        var panel = new SceneObject("Banner " + view.AdUnitId, bannerRoot!.Transform);
        var rect = RectTransform.Of(panel);
        if (size.Width == AdSize.FullWidth)
        {
            // Full width: stretch across, keep the height, sit at the anchor's edge.
            rect.AnchorMin = new Vector2(0, anchor.Y);
            rect.AnchorMax = new Vector2(1, anchor.Y);
            rect.Pivot = new Vector2(0.5f, anchor.Y);
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeDelta = new Vector2(0, size.Height);
        }
        else
        {
            rect.Place(anchor, Vector2.Zero, new Vector2(size.Width, size.Height));
        }

        // A thin grey edge keeps a white banner readable over bright snow.
        Fill(panel, new Color(0.55f, 0.6f, 0.68f));
        var face = Stretched(panel.Transform, "Face");
        RectTransform.Of(face).SizeDelta = new Vector2(-3, -3);
        Fill(face, Paper).RaycastTarget = false;
        // Banners take the mouse, not keyboard focus, so menu navigation never lands on an ad.
        ButtonOn(panel, view.Click, navigable: false);
        var mrec = size == AdSize.MediumRectangle;
        if (mrec)
        {
            var card = Element(panel.Transform, "Creative", new Vector2(0.5f, 0.5f), new Vector2(0, -12), new Vector2(280, 190));
            Fill(card, new Color(0.18f, 0.42f, 0.78f), Sprite.Panel).RaycastTarget = false;
            LabelIn(card.Transform, "Headline", "Powderline Test Network", 22, Color.White, bold: true);
            Badge(panel.Transform, new Vector2(0, 1), new Vector2(6, -6), new Vector2(64, 22), 13);
            var label = Element(panel.Transform, "Size", new Vector2(1, 1), new Vector2(-8, -6), new Vector2(200, 22));
            Label(label, BannerLabelOf(size), 12, Ink, alignment: TextAnchor.MiddleRight);
        }
        else
        {
            var badgeHeight = Math.Min(22f, size.Height - 8f);
            Badge(panel.Transform, new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(64, badgeHeight), 13);
            var label = Element(panel.Transform, "Label", new Vector2(0, 0.5f), new Vector2(78, 0), new Vector2(Math.Max(200, size.Width - 84), size.Height));
            Label(label, BannerLabelOf(size), 16, Ink, alignment: TextAnchor.MiddleLeft);
        }

        return panel;
    }
}
