using Powderline.Engine.Input;

namespace Powderline.Engine.Runtime;

/// <summary>The engine-level shortcut for tests and tools that drive input by script.</summary>
public static class ScriptedInput
{
    extension(ScriptedInputDevice)
    {
        /// <summary>Creates a scripted device and makes it the running engine's input device.</summary>
        public static ScriptedInputDevice AttachTo(GameEngine engine)
        {
            ArgumentNullException.ThrowIfNull(engine);
            return ScriptedInputDevice.AttachTo(engine.Input);
        }
    }
}
