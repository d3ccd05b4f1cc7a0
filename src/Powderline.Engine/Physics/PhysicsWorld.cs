namespace Powderline.Engine;

/// <summary>
/// Rigid-body physics of the running engine (built over Jitter2). The engine calls
/// <see cref="Step"/> once per fixed step, after the behaviours' fixed steps; trigger and
/// collision events are dispatched inside it, on the main thread, after the solver.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly GameEngine engine;

    internal PhysicsWorld(GameEngine engine)
    {
        this.engine = engine;
    }

    internal void Step(float dt)
    {
        _ = engine;
        _ = dt;
    }

    internal void Shutdown()
    {
    }
}
