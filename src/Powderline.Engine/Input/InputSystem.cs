namespace Powderline.Engine;

/// <summary>Keys, pointers, gamepads and the touch input rig. The engine calls <see cref="BeginFrame"/> first in every frame.</summary>
public sealed partial class InputSystem
{
    private readonly GameEngine engine;

    internal InputSystem(GameEngine engine)
    {
        this.engine = engine;
        _ = this.engine;
    }

    internal void BeginFrame()
    {
    }
}
