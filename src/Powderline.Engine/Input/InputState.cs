using System.Numerics;

namespace Powderline.Engine.Input;

/// <summary>
/// What an input device reports for one frame: held keys and buttons, pointer position, wheel
/// movement since the last frame, fingers on the screen and the first gamepad. Pointer and touch
/// positions are in screen pixels with the origin at the bottom left and +y up, like the UI.
/// </summary>
public sealed class InputState
{
    public const int MaxTouches = 10;

    private readonly bool[] keys = new bool[(int)KeyCode.Count];
    private readonly bool[] mouseButtons = new bool[3];
    private readonly bool[] padButtons = new bool[(int)GamepadButton.Count];
    private readonly float[] padAxes = new float[(int)GamepadAxis.Count];
    private readonly bool[] keyPresses = new bool[(int)KeyCode.Count];
    private readonly bool[] mousePresses = new bool[3];
    private readonly bool[] padPresses = new bool[(int)GamepadButton.Count];
    private readonly int[] touchIds = new int[MaxTouches];
    private readonly Vector2[] touchPositions = new Vector2[MaxTouches];

    public Vector2 MousePosition { get; set; }

    /// <summary>Whether the mouse pointer is over the window at all.</summary>
    public bool MousePresent { get; set; }

    /// <summary>Wheel movement since the last frame: +y is away from the player (scroll up), +x to the right.</summary>
    public Vector2 MouseWheel { get; set; }

    public bool GamepadConnected { get; set; }

    public string GamepadName { get; set; } = string.Empty;

    public int TouchCount { get; private set; }

    public bool this[KeyCode key]
    {
        get => key is > KeyCode.None and < KeyCode.Count && keys[(int)key];
        set
        {
            if (key is > KeyCode.None and < KeyCode.Count)
            {
                keys[(int)key] = value;
            }
        }
    }

    /// <summary>Marks that the key went down since the last poll, whether or not it is still held.</summary>
    public void MarkKeyPressed(KeyCode key)
    {
        if (key is > KeyCode.None and < KeyCode.Count)
        {
            keyPresses[(int)key] = true;
        }
    }

    public bool WasKeyPressed(KeyCode key) => key is > KeyCode.None and < KeyCode.Count && keyPresses[(int)key];

    /// <summary>Marks that the mouse button went down since the last poll, whether or not it is still held.</summary>
    public void MarkMouseButtonPressed(MouseButton button)
    {
        if ((uint)button < 3)
        {
            mousePresses[(int)button] = true;
        }
    }

    public bool WasMouseButtonPressed(MouseButton button) => (uint)button < 3 && mousePresses[(int)button];

    /// <summary>Marks that the pad button went down since the last poll, whether or not it is still held.</summary>
    public void MarkGamepadButtonPressed(GamepadButton button)
    {
        if ((uint)button < (uint)GamepadButton.Count)
        {
            padPresses[(int)button] = true;
        }
    }

    public bool WasGamepadButtonPressed(GamepadButton button) => (uint)button < (uint)GamepadButton.Count && padPresses[(int)button];

    public bool GetMouseButton(MouseButton button) => (uint)button < 3 && mouseButtons[(int)button];

    public void SetMouseButton(MouseButton button, bool held)
    {
        if ((uint)button < 3)
        {
            mouseButtons[(int)button] = held;
        }
    }

    public bool GetGamepadButton(GamepadButton button) => (uint)button < (uint)GamepadButton.Count && padButtons[(int)button];

    public void SetGamepadButton(GamepadButton button, bool held)
    {
        if ((uint)button < (uint)GamepadButton.Count)
        {
            padButtons[(int)button] = held;
        }
    }

    public float GetGamepadAxis(GamepadAxis axis) => (uint)axis < (uint)GamepadAxis.Count ? padAxes[(int)axis] : 0f;

    /// <summary>Sets an axis; sticks are clamped to −1..1 and triggers to 0..1, NaN reads as 0.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis >= (uint)GamepadAxis.Count)
        {
            return;
        }

        if (float.IsNaN(value))
        {
            value = 0f;
        }

        padAxes[(int)axis] = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? Math.Clamp(value, 0f, 1f) : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Adds a finger held at a position. Fingers beyond <see cref="MaxTouches"/> are ignored.</summary>
    public void AddTouch(int fingerId, Vector2 position)
    {
        if (TouchCount >= MaxTouches)
        {
            return;
        }

        touchIds[TouchCount] = fingerId;
        touchPositions[TouchCount] = position;
        TouchCount++;
    }

    public int GetTouchId(int index) => touchIds[index];

    public Vector2 GetTouchPosition(int index) => touchPositions[index];

    internal bool FindTouch(int fingerId, out Vector2 position)
    {
        for (var i = 0; i < TouchCount; i++)
        {
            if (touchIds[i] == fingerId)
            {
                position = touchPositions[i];
                return true;
            }
        }

        position = default;
        return false;
    }

    internal void ReplaceTouches(InputState other)
    {
        Array.Copy(other.touchIds, touchIds, touchIds.Length);
        Array.Copy(other.touchPositions, touchPositions, touchPositions.Length);
        TouchCount = other.TouchCount;
    }

    /// <summary>
    /// A press that the poll no longer sees held is held for this one frame, so it goes down now
    /// and up in the next frame, like the shortest real press.
    /// </summary>
    internal void HoldTaps()
    {
        HoldTaps(keys, keyPresses);
        HoldTaps(mouseButtons, mousePresses);
        HoldTaps(padButtons, padPresses);
    }

    private static void HoldTaps(bool[] held, bool[] pressed)
    {
        for (var i = 0; i < held.Length; i++)
        {
            held[i] |= pressed[i];
        }
    }

    internal void ClearPresses()
    {
        Array.Clear(keyPresses);
        Array.Clear(mousePresses);
        Array.Clear(padPresses);
    }

    internal void Clear()
    {
        ClearPresses();
        Array.Clear(keys);
        Array.Clear(mouseButtons);
        Array.Clear(padButtons);
        Array.Clear(padAxes);
        TouchCount = 0;
        MouseWheel = Vector2.Zero;
        GamepadConnected = false;
        GamepadName = string.Empty;
    }

    internal void CopyFrom(InputState other)
    {
        Array.Copy(other.keys, keys, keys.Length);
        Array.Copy(other.mouseButtons, mouseButtons, mouseButtons.Length);
        Array.Copy(other.padButtons, padButtons, padButtons.Length);
        Array.Copy(other.padAxes, padAxes, padAxes.Length);
        Array.Copy(other.keyPresses, keyPresses, keyPresses.Length);
        Array.Copy(other.mousePresses, mousePresses, mousePresses.Length);
        Array.Copy(other.padPresses, padPresses, padPresses.Length);
        Array.Copy(other.touchIds, touchIds, touchIds.Length);
        Array.Copy(other.touchPositions, touchPositions, touchPositions.Length);
        TouchCount = other.TouchCount;
        MousePosition = other.MousePosition;
        MousePresent = other.MousePresent;
        MouseWheel = other.MouseWheel;
        GamepadConnected = other.GamepadConnected;
        GamepadName = other.GamepadName;
    }
}
