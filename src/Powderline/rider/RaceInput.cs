using Powderline.Engine.Input;
using Powderline.Engine.Runtime;

namespace Powderline.Rider;

/// <summary>
/// The one way race logic reads its controls: the virtual axes and keys of the touch input rig
/// (after every binding, device and on-screen control is resolved), the plain keys it listens
/// to, and the rider's ramped steering. A replay recorder or player taps in here
/// (<see cref="Tap"/>), so a replay reproduces whatever device was used. Commands given by call
/// (pause, stunt buttons) report themselves through <see cref="Allows"/>.
/// </summary>
public static class RaceInput
{
    static RaceInput()
    {
        GameEngine.RegisterStaticReset(static () => Tap = null);
    }

    /// <summary>The recorder or replay of the race in progress; null for none.</summary>
    public static IRaceInputTap? Tap { get; set; }

    /// <summary>True while a replay drives the race.</summary>
    public static bool IsReplay => Tap?.IsReplay == true;

    public static float Axis(string name) => Through(RaceRead.Axis, name, TouchInputRig.GetAxis(name));

    public static bool Key(string name) => Through(RaceRead.Key, name, TouchInputRig.GetKey(name) ? 1f : 0f) != 0f;

    public static bool KeyDown(string name) => Through(RaceRead.KeyDown, name, TouchInputRig.GetKeyDown(name) ? 1f : 0f) != 0f;

    public static bool KeyUp(string name) => Through(RaceRead.KeyUp, name, TouchInputRig.GetKeyUp(name) ? 1f : 0f) != 0f;

    /// <summary>A plain keyboard key that went down this frame; <paramref name="name"/> names it in a recording.</summary>
    public static bool DeviceKeyDown(KeyCode key, string name) => Through(RaceRead.DeviceKeyDown, name, Input.GetKeyDown(key) ? 1f : 0f) != 0f;

    /// <summary>The rider's steering for this frame through the keyboard ramp.</summary>
    internal static float Steer(SteeringRamp ramp, float current, float dt) => Through(RaceRead.Steer, ramp.Axis, ramp.Next(current, dt));

    /// <summary>
    /// Whether a command given now takes effect: always in a live race (and it is recorded); in a
    /// replay only when the replay gives it, so a click in the replay's window cannot change the run.
    /// </summary>
    public static bool Allows(RaceCommand command, int argument = 0)
    {
        var tap = Tap;
        if (tap == null)
        {
            return true;
        }

        if (tap.IsReplay)
        {
            return tap.IsGivingCommand;
        }

        tap.Command(command, argument);
        return true;
    }

    private static float Through(RaceRead kind, string name, float live) => Tap is { } tap ? tap.Read(kind, name, live) : live;
}
