using System.Numerics;
using Powderline.Engine.Clock;
using Powderline.Engine.Logging;

namespace Powderline.Engine.Input;

/// <summary>
/// Keys, pointers, gamepads and the touch input rig. The engine calls <see cref="BeginFrame"/>
/// first in every frame: the device is polled once, and every read during the frame (held, down
/// this frame, up this frame) answers from that one poll, so all behaviours see the same input.
/// </summary>
public sealed partial class InputSystem
{
    /// <summary>Finger id of the touch that the left mouse button simulates.</summary>
    public const int MouseFingerId = -1;

    private static readonly IInputDevice NoDevice = new NullDevice();

    private readonly GameClock clock;
    private readonly Logger logger;
    private readonly HashSet<string> unknownAxes = [];
    private InputState current = new();
    private InputState previous = new();

    /// <summary>Input read on <paramref name="clock"/>'s frames; device faults and unknown names go to <paramref name="logger"/>.</summary>
    public InputSystem(GameClock clock, Logger logger)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(logger);
        this.clock = clock;
        this.logger = logger;
        Rig = new TouchRigState(this, logger);
    }

    /// <summary>Where input comes from. Nothing is held while none is set (headless runs).</summary>
    public IInputDevice Device { get; set; } = NoDevice;

    /// <summary>The touch input rig: named virtual axes and keys and their bindings.</summary>
    public TouchRigState Rig { get; }

    /// <summary>Whether the left mouse button also shows up among the touches (so touch-only code works with a mouse).</summary>
    public bool SimulateTouchWithMouse { get; set; } = true;

    /// <summary>Stick movement below this reads as 0; above it the axis is rescaled to start from 0.</summary>
    public float StickDeadZone { get; set; } = 0.2f;

    internal InputState Current => current;

    internal InputState Previous => previous;

    internal long FrameCount => clock.FrameCount;

    internal void BeginFrame()
    {
        (previous, current) = (current, previous);
        current.Clear();
        try
        {
            Device.Poll(current);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A failing device must not stop the game; nothing is held this frame.
            current.Clear();
            logger.Error($"Input device {Device.GetType().Name} failed: {e.Message}");
        }

        current.HoldTaps();
        UpdateTouches();
        Rig.Update();
    }

    /// <summary>The frame's update is over: changes made from now on count from the next frame.</summary>
    internal void EndFrame() => Rig.InFrame = false;

    // ----- Keys -----

    public bool GetKey(KeyCode key) => current[key];

    public bool GetKeyDown(KeyCode key) => current[key] && !previous[key];

    public bool GetKeyUp(KeyCode key) => !current[key] && previous[key];

    public bool AnyKey
    {
        get
        {
            for (var k = KeyCode.None + 1; k < KeyCode.Count; k++)
            {
                if (current[k])
                {
                    return true;
                }
            }

            return current.GetMouseButton(MouseButton.Left) || current.TouchCount > 0;
        }
    }

    public bool AnyKeyDown
    {
        get
        {
            for (var k = KeyCode.None + 1; k < KeyCode.Count; k++)
            {
                if (GetKeyDown(k))
                {
                    return true;
                }
            }

            return GetMouseButtonDown(MouseButton.Left);
        }
    }

    // ----- Mouse -----

    /// <summary>Pointer position in screen pixels, origin at the bottom left, +y up.</summary>
    public Vector2 MousePosition => current.MousePosition;

    public bool MousePresent => current.MousePresent;

    /// <summary>Wheel movement this frame (+y scrolls up).</summary>
    public Vector2 MouseScrollDelta => current.MouseWheel;

    public bool GetMouseButton(MouseButton button) => current.GetMouseButton(button);

    public bool GetMouseButtonDown(MouseButton button) => current.GetMouseButton(button) && !previous.GetMouseButton(button);

    public bool GetMouseButtonUp(MouseButton button) => !current.GetMouseButton(button) && previous.GetMouseButton(button);

    // ----- Gamepad -----

    public bool GamepadConnected => current.GamepadConnected;

    public string GamepadName => current.GamepadName;

    public bool GetGamepadButton(GamepadButton button) => current.GetGamepadButton(button);

    public bool GetGamepadButtonDown(GamepadButton button) => current.GetGamepadButton(button) && !previous.GetGamepadButton(button);

    public bool GetGamepadButtonUp(GamepadButton button) => !current.GetGamepadButton(button) && previous.GetGamepadButton(button);

    /// <summary>The raw axis (no dead zone).</summary>
    public float GetGamepadAxisRaw(GamepadAxis axis) => current.GetGamepadAxis(axis);

    /// <summary>The axis with the stick dead zone applied (triggers have none).</summary>
    public float GetGamepadAxis(GamepadAxis axis)
    {
        var v = current.GetGamepadAxis(axis);
        return axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? v : ApplyDeadZone(v, StickDeadZone);
    }

    internal float GetPreviousGamepadAxis(GamepadAxis axis) => previous.GetGamepadAxis(axis);

    // ----- Plain axes -----

    /// <summary>
    /// "Horizontal" (A/D, left/right arrows, left stick) or "Vertical" (W/S, up/down arrows, left
    /// stick), −1..1 with no smoothing. An unknown name logs an error once and reads 0.
    /// </summary>
    public float GetAxis(string axisName)
    {
        switch (axisName)
        {
            case "Horizontal":
                return Combine(KeyPair(KeyCode.A, KeyCode.D) + KeyPair(KeyCode.LeftArrow, KeyCode.RightArrow), GetGamepadAxis(GamepadAxis.LeftX));
            case "Vertical":
                return Combine(KeyPair(KeyCode.S, KeyCode.W) + KeyPair(KeyCode.DownArrow, KeyCode.UpArrow), GetGamepadAxis(GamepadAxis.LeftY));
            default:
                if (unknownAxes.Add(axisName ?? string.Empty))
                {
                    logger.Error($"Input axis '{axisName}' is not set up: it reads 0 (known axes: Horizontal, Vertical)");
                }

                return 0f;
        }
    }

    internal static float ApplyDeadZone(float v, float deadZone)
    {
        var a = MathF.Abs(v);
        if (a <= deadZone)
        {
            return 0f;
        }

        return MathF.Sign(v) * Math.Min(1f, (a - deadZone) / (1f - deadZone));
    }

    private float KeyPair(KeyCode negative, KeyCode positive) => (current[positive] ? 1f : 0f) - (current[negative] ? 1f : 0f);

    // Keys and stick together: the stronger one wins, so a held key is never weakened by a resting stick.
    private static float Combine(float keys, float stick)
    {
        keys = Math.Clamp(keys, -1f, 1f);
        return MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys;
    }

    private sealed class NullDevice : IInputDevice
    {
        public void Poll(InputState state)
        {
        }
    }
}
