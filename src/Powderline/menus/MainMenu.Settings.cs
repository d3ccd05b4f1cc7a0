namespace Powderline.Menus;

// The settings screen, opened over the menu.
public sealed partial class MainMenu
{
    public SettingsMenu? SettingsScreen;

    /// <summary>SETTINGS: the settings screen on its first tab.</summary>
    public void OpenSettings() => SettingsScreen?.Show();

    /// <summary>CONTROLS: the settings screen on its controls list.</summary>
    public void OpenControls() => SettingsScreen?.Show(2);
}
