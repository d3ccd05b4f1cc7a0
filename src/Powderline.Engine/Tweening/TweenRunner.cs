namespace Powderline.Engine;

/// <summary>Runs UI tweens. The engine calls <see cref="Update"/> once a frame, after the routines.</summary>
public sealed partial class TweenRunner
{
    private readonly GameEngine engine;

    internal TweenRunner(GameEngine engine)
    {
        this.engine = engine;
        _ = this.engine;
    }

    internal void Update()
    {
    }
}
