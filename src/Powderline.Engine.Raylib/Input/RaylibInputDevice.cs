using Powderline.Engine.Input;
using Powderline.Engine.Runtime;
using RL = Raylib_cs.Raylib;

namespace Powderline.Engine.Raylib.Input;

/// <summary>
/// The window's keyboard, mouse and first connected gamepad as the engine's input device. Once
/// started it is the engine's <see cref="InputSystem.Device"/>; the input system polls it at the
/// start of each frame, after the window has taken its events. The left mouse button also acts
/// as a finger through the input system, so on-screen controls work with a mouse; real fingers
/// are read where the window library reports them (see <see cref="TouchPoints"/>).
/// Keys pressed and let go between two polls are found in the library's queue of pressed keys
/// and marked as taps. F12 is ours (screenshots into the data folder): the library's own F12
/// screenshot and Ctrl+F12 recorder, which write into the working folder, are kept from firing
/// (see <see cref="LibraryCaptureGuard"/>), so F12 reaches the game only through that queue.
/// Polling allocates nothing: the key table is built once and a pad's name is read only when
/// the pad changes.
/// </summary>
public sealed class RaylibInputDevice : IInputDevice, IRaylibLayer
{
    private const int MaxGamepads = 4;

    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Count).ToArray();
    private static readonly GamepadAxis[] PadAxes = Enum.GetValues<GamepadAxis>().Where(a => a != GamepadAxis.Count).ToArray();

    private readonly (KeyCode Key, Raylib_cs.KeyboardKey Raylib)[] keys;
    private readonly KeyCode[] byRaylibKey = new KeyCode[512];
    private readonly (int Id, System.Numerics.Vector2 Position)[] fingers = new (int, System.Numerics.Vector2)[InputState.MaxTouches];
    private IInputDevice? previous;
    private X11ButtonTaps? buttonTaps;
    private readonly bool[] mouseHeld = new bool[3];
    private int padIndex = -1;
    private string padName = string.Empty;

    public RaylibInputDevice()
    {
        keys = Enum.GetValues<KeyCode>()
            .Where(k => k is > KeyCode.None and < KeyCode.Count)
            .Select(k => (k, RaylibKeyMap.Key(k)))
            .Where(pair => pair.Item2 != Raylib_cs.KeyboardKey.Null && pair.Item1 != KeyCode.F12)
            .ToArray();
        foreach (var k in Enum.GetValues<KeyCode>())
        {
            var r = (int)RaylibKeyMap.Key(k);
            if (r > 0 && r < byRaylibKey.Length)
            {
                byRaylibKey[r] = k;
            }
        }
    }

    public void Start(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        previous = engine.Input.Device;
        engine.Input.Device = this;
        buttonTaps = X11ButtonTaps.TryOpen(out var reason);
        if (buttonTaps == null)
        {
            engine.Logger.Info($"Quick clicks are read from the window library only ({reason})");
        }
    }

    public void BeforeUpdate(GameEngine engine)
    {
    }

    public void DrawOverlay(GameEngine engine, int width, int height)
    {
    }

    public void Stop(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Input.Device == this && previous != null)
        {
            engine.Input.Device = previous;
        }

        buttonTaps?.Dispose();
        buttonTaps = null;
    }

    public void Poll(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        foreach (var (key, raylib) in keys)
        {
            if (RL.IsKeyDown(raylib))
            {
                state[key] = true;
            }
        }

        // Every key that went down since the last poll, even one already let go again.
        for (var n = 0; n < 64; n++)
        {
            var pressed = RL.GetKeyPressed();
            if (pressed <= 0)
            {
                break;
            }

            if (pressed < byRaylibKey.Length)
            {
                state.MarkKeyPressed(byRaylibKey[pressed]);
            }
        }

        LibraryCaptureGuard.Arm();

        state.MousePresent = RL.IsCursorOnScreen();
        state.MousePosition = RaylibKeyMap.ToScreen(RL.GetMousePosition(), RL.GetRenderHeight());
        state.MouseWheel = RL.GetMouseWheelMoveV();
        // A press the window library saw neither held now nor last frame went down and up between
        // its polls: the X server's raw presses tell (only over the focused window).
        var raw = buttonTaps?.Drain() ?? 0;
        var ours = RL.IsWindowFocused() && state.MousePresent;
        for (var b = MouseButton.Left; b <= MouseButton.Middle; b++)
        {
            var held = RL.IsMouseButtonDown(RaylibKeyMap.Mouse(b));
            state.SetMouseButton(b, held);
            if (ours && !held && !mouseHeld[(int)b] && (raw & (1 << (int)b)) != 0)
            {
                state.MarkMouseButtonPressed(b);
            }

            mouseHeld[(int)b] = held;
        }

        PollTouches(state);
        PollGamepad(state);
    }

    private void PollTouches(InputState state)
    {
        var count = Math.Clamp(RL.GetTouchPointCount(), 0, InputState.MaxTouches);
        if (count == 0)
        {
            return;
        }

        var height = RL.GetRenderHeight();
        for (var i = 0; i < count; i++)
        {
            fingers[i] = (RL.GetTouchPointId(i), RaylibKeyMap.ToScreen(RL.GetTouchPosition(i), height));
        }

        TouchPoints.Apply(state, fingers.AsSpan(0, count));
    }

    private void PollGamepad(InputState state)
    {
        var pad = -1;
        for (var i = 0; i < MaxGamepads; i++)
        {
            if (RL.IsGamepadAvailable(i))
            {
                pad = i;
                break;
            }
        }

        if (pad != padIndex)
        {
            padIndex = pad;
            padName = pad < 0 ? string.Empty : RL.GetGamepadName_(pad) ?? string.Empty;
        }

        if (pad < 0)
        {
            return;
        }

        state.GamepadConnected = true;
        state.GamepadName = padName;
        foreach (var button in PadButtons)
        {
            state.SetGamepadButton(button, RL.IsGamepadButtonDown(pad, RaylibKeyMap.Button(button)));
        }

        foreach (var axis in PadAxes)
        {
            state.SetGamepadAxis(axis, RaylibKeyMap.AxisValue(axis, RL.GetGamepadAxisMovement(pad, RaylibKeyMap.Axis(axis))));
        }
    }
}
