using Powderline.Engine.Input;
using Powderline.Engine.Runtime;
using Powderline.Settings;

namespace Powderline.Race;

// The race's own keys: pause and resume by the "Pause" rig key, and UI focus only while a panel is up.
public sealed partial class GameScript
{
    /// <summary>Whether a panel (pause, complete, fail, loading) or an overlay screen is up, so the arrows and Enter work the UI.</summary>
    public bool PanelShown =>
        (PausePanel?.ActiveSelf ?? false) || (CompletePanel?.ActiveSelf ?? false) || (FailPanel?.ActiveSelf ?? false)
        || (loadingScreen?.ActiveSelf ?? false) || OverlayShown;

    /// <summary>Set by a screen opened over the race (settings, controls): it takes the keys while shown.</summary>
    public bool OverlayShown { get; set; }

    private void UpdateRaceInput()
    {
        var engine = GameEngine.Current;

        // While riding, the steering keys steer: they must not move focus onto the pause button or an ad's close button.
        engine.Ui.NavigationEnabled = PanelShown;
        if (!TouchInputRig.GetKeyDown(RaceControls.Pause) || engine.Ui.BackPressedFrame == engine.Clock.FrameCount || OverlayShown)
        {
            return;
        }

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
}
