using Powderline.Engine.Input;
using Powderline.Engine.Runtime;
using Powderline.Menus;
using Powderline.Settings;

namespace Powderline.Race;

// The race's own keys: pause and resume by the "Pause" rig key, and UI focus only while a panel is up.
public sealed partial class GameScript
{
    /// <summary>Whether a panel (pause, complete, fail, loading) or an overlay screen is up, so the arrows and Enter work the UI.</summary>
    public bool PanelShown =>
        (PausePanel?.ActiveSelf ?? false) || (CompletePanel?.ActiveSelf ?? false) || (FailPanel?.ActiveSelf ?? false)
        || (loadingScreen?.ActiveSelf ?? false) || OverlayShown;

    /// <summary>The settings screen of the race (opened from the pause panel).</summary>
    public SettingsMenu? SettingsScreen;

    /// <summary>Whether a screen is open over the race (settings): it takes the keys while shown.</summary>
    public bool OverlayShown => SettingsScreen is { IsDestroyed: false } s && s.SceneObject.ActiveSelf;

    /// <summary>The pause panel's SETTINGS: opens the settings screen over the paused race.</summary>
    public void OpenSettings() => SettingsScreen?.Show();

    private void UpdateRaceInput()
    {
        var engine = GameEngine.Current;
        if (TouchInputRig.GetKeyDown(RaceControls.Pause) && engine.Ui.BackPressedFrame != engine.Clock.FrameCount && !OverlayShown)
        {
            if (paused)
            {
                if (PausePanel?.ActiveSelf ?? false)
                {
                    ResumeGame();
                }
            }
            else if (Outcome == null && (ControlCanvasGroup?.Interactable ?? false) && !PanelShown)
            {
                PauseGame();
            }
        }

        // While riding, the steering keys steer: they must not move focus onto the pause button or an ad's close button.
        if (!SettingsMenu.IsCapturing)
        {
            engine.Ui.NavigationEnabled = PanelShown;
        }
    }
}
