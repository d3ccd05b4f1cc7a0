using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.Scenes;
using Powderline.Engine.UI;
using Powderline.Menus;

namespace Powderline.Content;

/// <summary>
/// The two short-lived messages of the ad façade: a panel at the lower left, above the level
/// list's and the shops' BACK buttons and beside the bottom banner, where the main screen has only
/// the rider on its podium (its buttons are on the right), so it covers no button or label at any
/// window shape; it takes no presses, so the screen under it stays usable while it shows.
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
        canvas.ReferenceResolution = new Vector2(1920f, 1080f);
        canvas.MatchWidthOrHeight = 1f;
        RectTransform.Of(root).Stretch();

        var safe = new SceneObject("Safe area", root.Transform);
        RectTransform.Of(safe).Stretch();
        safe.AddComponent<MySafeArea>();
        var panel = new SceneObject("Panel", safe.Transform);
        RectTransform.Of(panel).Place(new Vector2(0f, 0f), new Vector2(40f, 190f), new Vector2(560, 130));
        var background = panel.AddComponent<Image>();
        background.Sprite = Sprite.Panel;
        background.Color = new Color(0.08f, 0.09f, 0.12f, 0.9f);
        background.RaycastTarget = false;

        var label = new SceneObject("Message", panel.Transform);
        RectTransform.Of(label).Stretch();
        var text = label.AddComponent<Text>();
        text.Content = message;
        text.FontSize = 30;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
    }
}
