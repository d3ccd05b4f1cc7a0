/*
 * Forwards static input reads to the InputSystem of the current engine, which is looked up afresh
 * on each call, so no state is kept here and a replaced engine is picked up at once.
 */
using System.Numerics;
using Powderline.Engine.Input;

namespace Powderline.Engine.Runtime;

/// <summary>Keys, mouse, touches and gamepad of the running engine, for game code. See <see cref="InputSystem"/>.</summary>
public static class Input
{
    /// <summary>
    /// In expressions inside this class the name System means this property, not the .NET
    /// namespace, which has to be written global::System there.
    /// </summary>
    private static InputSystem System => GameEngine.Current.Input;

    /// <summary>
    /// When ScriptedInput attaches a device to the current engine, the reads here answer from that
    /// script, with no change in game code.
    /// </summary>
    public static bool GetKey(KeyCode key) => System.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => System.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => System.GetKeyUp(key);

    public static bool AnyKey => System.AnyKey;

    public static bool AnyKeyDown => System.AnyKeyDown;

    /// <summary>"Horizontal" or "Vertical", −1..1.</summary>
    public static float GetAxis(string axisName) => System.GetAxis(axisName);

    /// <summary>Pointer position in screen pixels, origin at the bottom left, +y up.</summary>
    public static Vector2 MousePosition => System.MousePosition;

    public static Vector2 MouseScrollDelta => System.MouseScrollDelta;

    public static bool GetMouseButton(MouseButton button) => System.GetMouseButton(button);

    public static bool GetMouseButtonDown(MouseButton button) => System.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(MouseButton button) => System.GetMouseButtonUp(button);

    public static int TouchCount => System.TouchCount;

    public static Touch GetTouch(int index) => System.GetTouch(index);

    public static bool GamepadConnected => System.GamepadConnected;

    public static bool GetGamepadButton(GamepadButton button) => System.GetGamepadButton(button);

    public static bool GetGamepadButtonDown(GamepadButton button) => System.GetGamepadButtonDown(button);

    public static bool GetGamepadButtonUp(GamepadButton button) => System.GetGamepadButtonUp(button);

    public static float GetGamepadAxis(GamepadAxis axis) => System.GetGamepadAxis(axis);
}
