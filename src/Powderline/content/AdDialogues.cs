using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.Scenes;
using Powderline.Engine.UI;

namespace Powderline.Content;

/// <summary>
/// The two short-lived messages of the ad façade: a panel in the lower middle of the screen that
/// takes no presses, so the menu or race under it stays usable while it shows.
/// </summary>
public static class AdDialogues
{
    public const string Tag = "AdDialogue";
    public const string InternetNotAvailableText = "No internet connection. Connect and try again.";
    public const string RewardedAdNotAvailableText = "No video available right now. Please try again later.";

    /// <summary>Above the game's screens, below the ads themselves.</summary>
    public const int SortOrder = 29000;

    public static ObjectTemplate InternetNotAvailable { get; } = new("InternetNotAvailable", root => Build(root, InternetNotAvailableText));

    public static ObjectTemplate RewardedAdNotAvailable { get; } = new("RewardedAdNotAvailable", root => Build(root, RewardedAdNotAvailableText));

    private static void Build(SceneObject root, string message)
    {
        root.Tag = Tag;
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;

        var panel = new SceneObject("Panel", root.Transform);
        RectTransform.Of(panel).Place(new Vector2(0.5f, 0.28f), Vector2.Zero, new Vector2(1100, 150));
        var background = panel.AddComponent<Image>();
        background.Sprite = Sprite.Panel;
        background.Color = new Color(0.08f, 0.09f, 0.12f, 0.9f);
        background.RaycastTarget = false;

        var label = new SceneObject("Message", panel.Transform);
        RectTransform.Of(label).Stretch();
        var text = label.AddComponent<Text>();
        text.Content = message;
        text.FontSize = 44;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
    }
}
