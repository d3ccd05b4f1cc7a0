using Powderline.Engine.Core;
using Powderline.Menus;
using static Powderline.Content.Menus.MenuUi;

namespace Powderline.Content.Menus;

/// <summary>
/// The scene "Settings": the settings screen open over the menu's snowy backdrop, on the tab
/// named by <see cref="Tab"/> (the controls list unless set), for screenshots and layout checks.
/// Open it with --scene Settings. Closing it (BACK, Escape) goes to the main menu.
/// </summary>
public static class SettingsPreviewScene
{
    public const string Name = "Settings";

    /// <summary>Index of the tab to open (see <see cref="SettingsMenu.TabNames"/>).</summary>
    public static int Tab { get; set; } = 2;

    public static void Build(Scene scene)
    {
        _ = scene;
        MenuBackdrop.Build(withPodium: false);
        var canvas = Canvas("Settings canvas");
        var safe = Fill(canvas, "Safe area");
        safe.AddComponent<MySafeArea>();
        var menu = SettingsScreen.Build(safe);
        menu.ClosedScene = MainMenuScene.Name;
        new SceneObject("Open settings").AddComponent<SettingsOpener>(o =>
        {
            o.Menu = menu;
            o.Tab = Tab;
        });
    }
}
