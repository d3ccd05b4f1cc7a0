using Powderline.Engine.Core;

namespace Powderline.Engine.Input;

/// <summary>
/// The touch input rig of the running engine, for game code: named virtual axes ("Horizontal",
/// "Vertical", "Boost") and keys ("Space") fed by on-screen controls, keys, gamepads and code.
/// </summary>
public static class TouchInputRig
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string Boost = "Boost";
    public const string Jump = "Space";

    public static TouchRigState State => EngineCore.Current.Services.Get<InputSystem>().Rig;

    public static float GetAxis(string name) => State.GetAxis(name);

    public static bool GetKey(string name) => State.GetKey(name);

    public static bool GetKeyDown(string name) => State.GetKeyDown(name);

    public static bool GetKeyUp(string name) => State.GetKeyUp(name);

    public static void SetAxis(string name, float value) => State.SetAxis(name, value);

    public static void SetKey(string name, bool held) => State.SetKey(name, held);

    public static void TapKey(string name) => State.TapKey(name);
}
