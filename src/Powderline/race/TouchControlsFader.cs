using Powderline.Engine.Core;
using Powderline.Engine.Input;
using Powderline.Engine.Runtime;
using Powderline.Engine.UI;
using Powderline.Settings;

namespace Powderline.Race;

/// <summary>
/// Shows or hides the race's on-screen buttons by the "Touch controls" setting: on, off, or auto,
/// where a touch or a mouse press on the race view (not on a panel, the HUD or an ad) fades them in and a key or a pad fades them
/// out. Hidden, they neither draw nor catch presses, so the race view is clear; the HUD and the
/// pause button stay where they are. Fades run on real time, so they work while paused too.
/// </summary>
public sealed class TouchControlsFader : Behaviour
{
    /// <summary>Seconds of a full fade.</summary>
    public const float FadeSeconds = 0.25f;

    // The last kind of input seen in a race this session: auto starts from it in the next race.
    private static bool pointerLast;

    private CanvasGroup? group;

    static TouchControlsFader()
    {
        GameEngine.RegisterStaticReset(static () => pointerLast = false);
    }

    /// <summary>Whether the buttons are wanted now (the fade heads there).</summary>
    public bool Wanted { get; private set; }

    public float Alpha => group?.Alpha ?? 0f;

    protected override void OnFirstRun()
    {
        group = GetComponent<CanvasGroup>();
        Wanted = Decide();
        if (group != null)
        {
            group.Alpha = Wanted ? 1f : 0f;
            Gate();
        }
    }

    protected override void OnFrame()
    {
        if (group == null)
        {
            return;
        }

        Wanted = Decide();
        var step = Time.UnscaledDeltaTime / FadeSeconds;
        group.Alpha = Wanted ? Math.Min(1f, group.Alpha + step) : Math.Max(0f, group.Alpha - step);
        Gate();
    }

    private void Gate()
    {
        // Half faded in is enough to take a press; fading out they stop catching presses at once.
        var live = Wanted && group!.Alpha > 0.01f;
        group!.Interactable = live;
        group.BlocksRaycasts = live;
    }

    private static bool Decide()
    {
        switch (PlayerSettings.Current.TouchControls)
        {
            case TouchControlsMode.On:
                return true;
            case TouchControlsMode.Off:
                return false;
        }

        if (PointerPressed())
        {
            pointerLast = true;
        }
        else if (KeyOrPadUsed())
        {
            pointerLast = false;
        }

        return pointerLast;
    }

    // Only a press on the race view itself asks for the buttons: one on the pause panel, the HUD
    // or an ad's close button is a press on something else.
    private static bool PointerPressed()
    {
        var ui = GameEngine.Current.Ui;
        if (Input.GetMouseButtonDown(MouseButton.Left) && !ui.IsPointerOverUi(Input.MousePosition))
        {
            return true;
        }

        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began && !ui.IsPointerOverUi(touch.Position))
            {
                return true;
            }
        }

        return false;
    }

    private static bool KeyOrPadUsed()
    {
        for (var k = KeyCode.None + 1; k < KeyCode.Count; k++)
        {
            if (Input.GetKeyDown(k))
            {
                return true;
            }
        }

        if (!Input.GamepadConnected)
        {
            return false;
        }

        for (var b = GamepadButton.South; b < GamepadButton.Count; b++)
        {
            if (Input.GetGamepadButtonDown(b))
            {
                return true;
            }
        }

        return MathF.Abs(Input.GetGamepadAxis(GamepadAxis.LeftX)) > 0.5f || MathF.Abs(Input.GetGamepadAxis(GamepadAxis.LeftY)) > 0.5f
            || Input.GetGamepadAxis(GamepadAxis.RightTrigger) > 0.5f;
    }
}
