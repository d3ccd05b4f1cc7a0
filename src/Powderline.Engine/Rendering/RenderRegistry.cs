namespace Powderline.Engine;

/// <summary>What there is to draw: cameras, renderers, lights, particle emitters and the scene's sky and fog.</summary>
public sealed partial class RenderRegistry
{
    private readonly GameEngine engine;

    internal RenderRegistry(GameEngine engine)
    {
        this.engine = engine;
        _ = this.engine;
    }
}
