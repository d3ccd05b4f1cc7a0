using System.Numerics;

namespace Powderline.Engine.Input;

/// <summary>
/// An input device driven from code, for headless tests and scripted runs: what is pressed stays
/// held until it is released, and the next frame sees it. Pointer positions are in screen pixels,
/// origin at the bottom left, +y up.
/// </summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    private readonly InputState held = new();
    private readonly List<KeyCode> tapped = [];
    private Vector2 pendingWheel;

    public ScriptedInputDevice()
    {
        held.MousePresent = true;
    }

    /// <summary>Creates a scripted device and makes it the input device of <paramref name="input"/>.</summary>
    public static ScriptedInputDevice AttachTo(InputSystem input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var device = new ScriptedInputDevice();
        input.Device = device;
        return device;
    }

    public ScriptedInputDevice Press(KeyCode key)
    {
        held[key] = true;
        return this;
    }

    public ScriptedInputDevice Release(KeyCode key)
    {
        held[key] = false;
        return this;
    }

    /// <summary>Holds the key for exactly one frame: down in the next frame, up in the one after.</summary>
    public ScriptedInputDevice Tap(KeyCode key)
    {
        held[key] = true;
        tapped.Add(key);
        return this;
    }

    /// <summary>A key pressed and let go again before the next poll (quicker than a frame).</summary>
    public ScriptedInputDevice QuickTap(KeyCode key)
    {
        held.MarkKeyPressed(key);
        return this;
    }

    /// <summary>A click pressed and let go again before the next poll (a touchpad tap).</summary>
    public ScriptedInputDevice QuickClick(MouseButton button = MouseButton.Left)
    {
        held.MarkMouseButtonPressed(button);
        return this;
    }

    /// <summary>A pad button pressed and let go again before the next poll.</summary>
    public ScriptedInputDevice QuickTapButton(GamepadButton button)
    {
        held.GamepadConnected = true;
        held.MarkGamepadButtonPressed(button);
        return this;
    }

    public ScriptedInputDevice MovePointer(float x, float y)
    {
        held.MousePosition = new Vector2(x, y);
        held.MousePresent = true;
        return this;
    }

    /// <summary>The pointer leaves the window.</summary>
    public ScriptedInputDevice PointerLeaves()
    {
        held.MousePresent = false;
        return this;
    }

    public ScriptedInputDevice PressMouse(MouseButton button = MouseButton.Left)
    {
        held.SetMouseButton(button, true);
        return this;
    }

    public ScriptedInputDevice ReleaseMouse(MouseButton button = MouseButton.Left)
    {
        held.SetMouseButton(button, false);
        return this;
    }

    /// <summary>Turns the wheel once; the next frame sees the movement (+y scrolls up).</summary>
    public ScriptedInputDevice Scroll(float dy, float dx = 0f)
    {
        pendingWheel += new Vector2(dx, dy);
        return this;
    }

    /// <summary>Puts a finger down, or moves it when it is already down.</summary>
    public ScriptedInputDevice TouchDown(int fingerId, float x, float y)
    {
        var fingers = new List<(int Id, Vector2 Pos)>();
        for (var i = 0; i < held.TouchCount; i++)
        {
            fingers.Add((held.GetTouchId(i), held.GetTouchPosition(i)));
        }

        var at = fingers.FindIndex(f => f.Id == fingerId);
        if (at >= 0)
        {
            fingers[at] = (fingerId, new Vector2(x, y));
        }
        else
        {
            fingers.Add((fingerId, new Vector2(x, y)));
        }

        SetFingers(fingers);
        return this;
    }

    public ScriptedInputDevice TouchUp(int fingerId)
    {
        var fingers = new List<(int Id, Vector2 Pos)>();
        for (var i = 0; i < held.TouchCount; i++)
        {
            if (held.GetTouchId(i) != fingerId)
            {
                fingers.Add((held.GetTouchId(i), held.GetTouchPosition(i)));
            }
        }

        SetFingers(fingers);
        return this;
    }

    public ScriptedInputDevice ConnectGamepad(string name = "Scripted pad")
    {
        held.GamepadConnected = true;
        held.GamepadName = name;
        return this;
    }

    public ScriptedInputDevice SetGamepadButton(GamepadButton button, bool down)
    {
        held.GamepadConnected = true;
        held.SetGamepadButton(button, down);
        return this;
    }

    public ScriptedInputDevice SetGamepadAxis(GamepadAxis axis, float value)
    {
        held.GamepadConnected = true;
        held.SetGamepadAxis(axis, value);
        return this;
    }

    /// <summary>Lets go of everything: keys, buttons, fingers, sticks.</summary>
    public ScriptedInputDevice ReleaseAll()
    {
        var pos = held.MousePosition;
        var pad = held.GamepadConnected;
        var padName = held.GamepadName;
        held.Clear();
        held.MousePosition = pos;
        held.MousePresent = true;
        held.GamepadConnected = pad;
        held.GamepadName = padName;
        tapped.Clear();
        return this;
    }

    public void Poll(InputState state)
    {
        state.CopyFrom(held);
        held.ClearPresses();
        state.MouseWheel = pendingWheel;
        pendingWheel = Vector2.Zero;
        foreach (var key in tapped)
        {
            held[key] = false;
        }

        tapped.Clear();
    }

    private void SetFingers(List<(int Id, Vector2 Pos)> fingers)
    {
        var fresh = new InputState();
        foreach (var (id, pos) in fingers)
        {
            fresh.AddTouch(id, pos);
        }

        held.ReplaceTouches(fresh);
    }
}
