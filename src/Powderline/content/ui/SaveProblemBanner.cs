using System.Numerics;
using Powderline.Content.Menus;
using Powderline.Engine.Rendering;
using Powderline.Engine.UI;
using Powderline.Presentation;

namespace Powderline.Content.Ui;

/// <summary>
/// The layout of <see cref="SaveProblemNotice"/>: a thin red strip across the top of the screen,
/// under the banner-ad zone, above every game screen and below the full-screen ads. It takes no
/// presses, so the game under it stays playable.
/// </summary>
public static class SaveProblemBanner
{
    public const string Name = "SaveProblemNotice";

    // Above the game's screens and dialogues, below the ad overlay's full-screen pages.
    private const int SortOrder = 29000;

    public static SaveProblemNotice Create()
    {
        var root = MenuUi.Canvas(Name, SortOrder);
        var panel = MenuUi.Element(root, "Panel", new Vector2(0.5f, 1f), new Vector2(0f, -135f), new Vector2(1240f, 84f));
        MenuUi.Picture(panel, new Color(0.62f, 0.1f, 0.12f, 0.92f), Sprite.Panel, raycast: false);
        var message = MenuUi.Caption(panel, string.Empty, 26f, TextAnchor.MiddleCenter, bold: true, inset: 20f);
        panel.SetActive(false);
        return root.AddComponent<SaveProblemNotice>(n =>
        {
            n.Panel = panel;
            n.Message = message;
        });
    }
}
