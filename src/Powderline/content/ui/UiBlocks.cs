using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.UI;

namespace Powderline.Content.Ui;

/// <summary>
/// The two building blocks of a hand-placed screen: a coloured box (an image, with or without a
/// sprite) and a text label, each centred on its position from an anchor of the parent.
/// </summary>
public static class UiBlocks
{
    public static Image Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        var image = Placed(parent, name, anchor, position, size).AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    public static Text Label(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string content, float fontSize, bool bold = false, bool shadow = false)
    {
        var text = Placed(parent, name, anchor, position, size).AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Bold = bold;
        text.Shadow = shadow;
        return text;
    }

    private static SceneObject Placed(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        var rt = RectTransform.Of(o);
        rt.Place(anchor, position, size);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        return o;
    }
}
