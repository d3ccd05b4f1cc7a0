using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Engine.UI;
using Powderline.Settings;

namespace Powderline.Race;

/// <summary>
/// The first race's controls overlay: when a new player's first race starts (the countdown ends)
/// a short panel names steer, push, jump and the stunts with the player's own keys and pad
/// buttons, then fades away by itself. Shown once: "ControlsOverlaySeen" remembers it.
/// </summary>
public sealed class ControlsHint : Behaviour
{
    /// <summary>Seconds the hint stays before it fades.</summary>
    public const float ShowSeconds = 9f;

    public const float FadeSeconds = 0.6f;

    public Text? Keys;
    public Text? Pad;
    private CanvasGroup? group;
    private float shownFor = -1f;

    /// <summary>Whether the hint is on screen now.</summary>
    public bool Showing => shownFor >= 0f;

    protected override void OnFirstRun()
    {
        group = GetComponent<CanvasGroup>();
        if (group != null)
        {
            group.Alpha = 0f;
            group.BlocksRaycasts = false;
            group.Interactable = false;
        }
    }

    protected override void OnFrame()
    {
        if (group == null)
        {
            return;
        }

        if (shownFor < 0f)
        {
            if (StoredSettings.GetInt(PlayerSettings.ControlsOverlaySeenKey, 0) == 0 && RaceStarted())
            {
                Show();
            }

            return;
        }

        // A panel over the race (pause, settings) hides the hint, and its time stands still
        // until the race goes on, so a player who pauses at once still gets to read it.
        if (GameScript.IsRacePaused)
        {
            group.Alpha = 0f;
            return;
        }

        shownFor += Time.UnscaledDeltaTime;
        group.Alpha = shownFor < FadeSeconds ? shownFor / FadeSeconds
            : shownFor < ShowSeconds ? 1f
            : Math.Max(0f, 1f - (shownFor - ShowSeconds) / FadeSeconds);
        if (shownFor >= ShowSeconds + FadeSeconds)
        {
            SceneObject.SetActive(false);
        }
    }

    private void Show()
    {
        var b = PlayerSettings.Current.Bindings;
        if (Keys != null)
        {
            Keys.Content = $"STEER {Pair(b, 0)}{(Pair(b, 1) is { Length: > 0 } other ? " / " + other : string.Empty)}    PUSH {b.Describe(GameAction.Push, BindingDevice.Keyboard)}    JUMP {b.Describe(GameAction.Jump, BindingDevice.Keyboard)}    STUNTS {First(b, GameAction.FrontStunt, BindingDevice.Keyboard)} {First(b, GameAction.BackStunt, BindingDevice.Keyboard)} {First(b, GameAction.SpinStunt, BindingDevice.Keyboard)}";
        }

        if (Pad != null)
        {
            Pad.Content = $"PAD: LEFT STICK STEERS AND PUSHES    JUMP {b.Describe(GameAction.Jump, BindingDevice.Gamepad)}    BOOST {b.Describe(GameAction.Boost, BindingDevice.Gamepad)}    STUNTS {First(b, GameAction.FrontStunt, BindingDevice.Gamepad)} {First(b, GameAction.BackStunt, BindingDevice.Gamepad)} {First(b, GameAction.SpinStunt, BindingDevice.Gamepad)} — HOLD A STUNT IN THE AIR, LET GO BEFORE LANDING";
        }

        shownFor = 0f;
        StoredSettings.SetIntWithNextSave(PlayerSettings.ControlsOverlaySeenKey, 1);
    }

    // Left and right keys of one slot together: "A D", "← →".
    private static string Pair(ControlBindings b, int slot)
    {
        var left = b.Key(GameAction.SteerLeft, slot);
        var right = b.Key(GameAction.SteerRight, slot);
        return left == Engine.Input.KeyCode.None || right == Engine.Input.KeyCode.None ? string.Empty : $"{BindingNames.Key(left)} {BindingNames.Key(right)}";
    }

    private static string First(ControlBindings b, GameAction action, BindingDevice device) =>
        device == BindingDevice.Keyboard ? BindingNames.Key(b.Key(action, 0)) : BindingNames.Pad(b.Pad(action, 0));

    // The countdown is over once the race's controls take presses.
    private static bool RaceStarted() => GameScript.instance is { IsDestroyed: false } race && (race.ControlCanvasGroup?.Interactable ?? false);
}
