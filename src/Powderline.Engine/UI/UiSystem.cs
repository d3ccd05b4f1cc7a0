namespace Powderline.Engine;

/// <summary>Canvases and their elements. The engine calls <see cref="ProcessInput"/> once a frame, before the frame step.</summary>
public sealed partial class UiSystem
{
    private readonly GameEngine engine;

    internal UiSystem(GameEngine engine)
    {
        this.engine = engine;
        _ = this.engine;
    }

    internal void ProcessInput()
    {
    }
}
