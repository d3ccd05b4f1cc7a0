using Powderline.Engine.Input;

namespace Powderline.Settings;

/// <summary>
/// The touch input rig's controls of a race, one per action: steering and pushing share the
/// "Horizontal" and "Vertical" axes (each action one direction), boost is the "Boost" axis, jump
/// the "Space" key, and the stunts and pause have virtual keys of their own. Every device and the
/// on-screen buttons feed these, and the rider and the race read only these.
/// </summary>
public static class RaceControls
{
    public const string FrontStunt = "FrontStunt";
    public const string BackStunt = "BackStunt";
    public const string SpinStunt = "SpinStunt";
    public const string Pause = "Pause";

    /// <summary>The rig control an action feeds and the value it holds it at.</summary>
    public static (string Control, RigControlKind Kind, float Value) For(GameAction action) => action switch
    {
        GameAction.SteerLeft => (TouchInputRig.Horizontal, RigControlKind.Axis, -1f),
        GameAction.SteerRight => (TouchInputRig.Horizontal, RigControlKind.Axis, 1f),
        GameAction.Push => (TouchInputRig.Vertical, RigControlKind.Axis, 1f),
        GameAction.Brake => (TouchInputRig.Vertical, RigControlKind.Axis, -1f),
        GameAction.Jump => (TouchInputRig.Jump, RigControlKind.Key, 1f),
        GameAction.Boost => (TouchInputRig.Boost, RigControlKind.Axis, 1f),
        GameAction.FrontStunt => (FrontStunt, RigControlKind.Key, 1f),
        GameAction.BackStunt => (BackStunt, RigControlKind.Key, 1f),
        GameAction.SpinStunt => (SpinStunt, RigControlKind.Key, 1f),
        GameAction.Pause => (Pause, RigControlKind.Key, 1f),
        _ => throw new ArgumentOutOfRangeException(nameof(action), action, "not a race action"),
    };

    /// <summary>Defines the stunt and pause keys with the default bindings when the rig has none yet (a scene built without the game's start-up).</summary>
    public static void Ensure(TouchRigState rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        if (rig.Find(Pause) == null)
        {
            ControlBindings.Defaults().ApplyTo(rig);
        }
    }
}
