using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.UI;
using Powderline.Menus;
using Powderline.Presentation;
using static Powderline.Content.Menus.MenuUi;

namespace Powderline.Content.Menus;

// Records on the level list: each card's best medal and best time, and the medal count under the list.
public static partial class MainMenuScene
{
    /// <summary>The card's medal badge (top right) and best time (top left), on its open face.</summary>
    private static void LevelCardBadge(SceneObject face, int index)
    {
        var badge = Element(face, "Medal", new Vector2(1f, 1f), new Vector2(-16f, -16f), new Vector2(52f, 52f));
        var image = Picture(badge, MedalStyle.Empty, Sprite.Circle, raycast: false);
        var best = Element(face, "Best time", new Vector2(0f, 1f), new Vector2(16f, -22f), new Vector2(170f, 40f));
        var text = Label(best, string.Empty, 28f, TextAnchor.MiddleLeft, bold: true);
        text.Color = TextSoft;
        face.AddComponent<LevelCardRecord>(r =>
        {
            r.Level = index;
            r.MedalBadge = image;
            r.BestTime = text;
        });
    }

    /// <summary>The medal count over all levels, between the list and its scroll bar.</summary>
    private static void MedalCount(SceneObject screen, int levels)
    {
        var o = Element(screen, "Medal count", new Vector2(0.5f, 0.5f), new Vector2(0f, -300f), new Vector2(1200f, 46f));
        var text = Label(o, string.Empty, 30f, TextAnchor.MiddleCenter, bold: true);
        text.Color = TextSoft;
        screen.AddComponent<MedalTotal>(t =>
        {
            t.Levels = levels;
            t.Label = text;
        });
    }
}
