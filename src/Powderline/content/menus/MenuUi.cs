using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.UI;
using Powderline.Menus;

namespace Powderline.Content.Menus;

/// <summary>
/// Building blocks of the menu screens on a 1920 × 1080 reference canvas: placed elements,
/// pictures, labels with a soft shadow, big rounded buttons bound to a behaviour's operation by
/// name, icon buttons, read-only stat bars and dimmed pop-up boxes. Colours follow the race's
/// screens: deep navy panels, an orange accent for the main action, gold for coins.
/// </summary>
public static class MenuUi
{
    public static readonly Color PanelColour = new(0.07f, 0.1f, 0.17f, 0.86f);
    public static readonly Color PanelLight = new(0.16f, 0.22f, 0.34f, 0.92f);
    public static readonly Color Accent = Palette.FlagOrange;
    public static readonly Color Secondary = new(0.2f, 0.45f, 0.85f);
    public static readonly Color Muted = new(0.25f, 0.32f, 0.45f);
    public static readonly Color Good = new(0.2f, 0.68f, 0.38f);
    public static readonly Color TextSoft = new(0.8f, 0.86f, 0.95f);

    /// <summary>A root canvas scaled to the screen's height.</summary>
    public static SceneObject Canvas(string name, int sortOrder = 0)
    {
        var root = new SceneObject(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1920f, 1080f);
        canvas.MatchWidthOrHeight = 1f;
        canvas.SortOrder = sortOrder;
        RectTransform.Of(root).Stretch();
        return root;
    }

    /// <summary>An element of a fixed size whose pivot sits on <paramref name="corner"/> of its parent, moved by <paramref name="position"/>.</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 corner, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent.Transform);
        RectTransform.Of(o).Place(corner, position, size);
        return o;
    }

    /// <summary>An element that fills its parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent.Transform);
        RectTransform.Of(o).Stretch();
        return o;
    }

    public static Image Picture(SceneObject o, Color colour, Sprite? sprite, bool raycast = true) => o.AddComponent<Image>(i =>
    {
        i.Color = colour;
        i.Sprite = sprite;
        i.RaycastTarget = raycast;
        i.PreserveAspect = sprite is { IsIcon: true };
    });

    public static Text Label(SceneObject o, string content, float size, TextAnchor anchor = TextAnchor.MiddleCenter, bool bold = false) => o.AddComponent<Text>(t =>
    {
        t.Content = content;
        t.FontSize = size;
        t.Alignment = anchor;
        t.Bold = bold;
        t.Shadow = true;
        t.RaycastTarget = false;
    });

    /// <summary>A label on its own child element that fills <paramref name="parent"/>, inset by <paramref name="inset"/>.</summary>
    public static Text Caption(SceneObject parent, string content, float size, TextAnchor anchor = TextAnchor.MiddleCenter, bool bold = true, float inset = 12f)
    {
        var o = Fill(parent, "Caption");
        var rt = RectTransform.Of(o);
        rt.SizeDelta = new Vector2(-2f * inset, 0f);
        return Label(o, content, size, anchor, bold);
    }

    /// <summary>A rounded button with a caption, calling <paramref name="operation"/> on <paramref name="target"/> when pressed.</summary>
    public static Button TextButton(SceneObject parent, string name, string caption, Vector2 corner, Vector2 position, Vector2 size, Color colour, Behaviour target, string operation, object? argument = null, float fontSize = 0f)
    {
        var o = Element(parent, name, corner, position, size);
        Picture(o, colour, Sprite.RoundedPanel(0.22f));
        Caption(o, caption, fontSize > 0f ? fontSize : Math.Min(56f, size.Y * 0.46f));
        var button = o.AddComponent<Button>();
        button.OnClick.Bind(target, operation, argument);
        return button;
    }

    /// <summary>A round button showing an icon.</summary>
    public static Button IconButton(SceneObject parent, string name, Sprite icon, Vector2 corner, Vector2 position, float size, Behaviour target, string operation, out Image glyph, Color? background = null)
    {
        var o = Element(parent, name, corner, position, new Vector2(size, size));
        Picture(o, background ?? PanelColour, Sprite.Circle);
        var g = Element(o, "Glyph", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.56f, size * 0.56f));
        glyph = Picture(g, Color.White, icon, raycast: false);
        var button = o.AddComponent<Button>();
        button.OnClick.Bind(target, operation);
        return button;
    }

    /// <summary>A read-only bar from 0 to <paramref name="max"/> with its caption on the left.</summary>
    public static Slider StatBar(SceneObject parent, string caption, Vector2 position, float width, float max, Color fill)
    {
        var row = Element(parent, caption, new Vector2(0.5f, 1f), position, new Vector2(width, 54f));
        var label = Element(row, "Caption", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(200f, 54f));
        Label(label, caption, 30f, TextAnchor.MiddleLeft, bold: true).Color = TextSoft;
        var track = Element(row, "Track", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(width - 210f, 24f));
        Picture(track, new Color(1f, 1f, 1f, 0.14f), Sprite.RoundedPanel(0.5f), raycast: false);
        var fillObj = Fill(track, "Fill");
        Picture(fillObj, fill, Sprite.RoundedPanel(0.5f), raycast: false);
        var slider = track.AddComponent<Slider>(s =>
        {
            s.MinValue = 0f;
            s.MaxValue = max;
            s.FillRect = RectTransform.Of(fillObj);
            s.Interactable = false;
            s.Navigable = false;
        });
        return slider;
    }

    /// <summary>A full-screen dim with a centred box; returns the dim (hidden) and the box.</summary>
    public static SceneObject Popup(SceneObject parent, string name, Vector2 size, out SceneObject box)
    {
        var shade = Fill(parent, name);
        Picture(shade, new Color(0.02f, 0.03f, 0.06f, 0.55f), null);
        box = Element(shade, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        Picture(box, PanelColour.WithAlpha(0.97f), Sprite.RoundedPanel(0.08f));
        box.AddComponent<PanelIntro>(p => p.FromScale = 0.85f);
        shade.SetActive(false);
        return shade;
    }

    /// <summary>The coin icon and a balance label in a rounded box.</summary>
    public static Text CoinCounter(SceneObject parent, Vector2 corner, Vector2 position)
    {
        var box = Element(parent, "Coin counter", corner, position, new Vector2(300f, 90f));
        Picture(box, PanelColour, Sprite.RoundedPanel(0.5f), raycast: false);
        var icon = Element(box, "Coin icon", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(66f, 66f));
        Picture(icon, Palette.Gold, Sprite.Coin, raycast: false);
        var value = Element(box, "Coins", new Vector2(1f, 0.5f), new Vector2(-26f, 0f), new Vector2(200f, 80f));
        var text = Label(value, "0", 50f, TextAnchor.MiddleRight, bold: true);
        text.Color = Palette.GoldLight;
        return text;
    }
}
