namespace Powderline.Engine;

/// <summary>Audio sources and the output device. The engine calls <see cref="Update"/> once a frame, after the after-frame step.</summary>
public sealed partial class AudioSystem
{
    private readonly GameEngine engine;

    internal AudioSystem(GameEngine engine)
    {
        this.engine = engine;
        _ = this.engine;
    }

    internal void Update()
    {
    }

    internal void Shutdown()
    {
    }
}
