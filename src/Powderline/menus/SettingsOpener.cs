using Powderline.Engine.Core;

namespace Powderline.Menus;

/// <summary>Opens a settings screen on a tab when its scene first runs (the "Settings" preview scene).</summary>
public sealed class SettingsOpener : Behaviour
{
    public SettingsMenu? Menu;
    public int Tab;

    protected override void OnFirstRun() => Menu?.Show(Tab);
}
