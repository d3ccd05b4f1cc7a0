namespace Powderline.Engine.Core;

/// <summary>Ends a build started with <see cref="EngineCore.Building"/>.</summary>
public readonly struct BuildScope : IDisposable
{
    private readonly EngineCore? engine;

    internal BuildScope(EngineCore engine)
    {
        this.engine = engine;
    }

    public void Dispose() => engine?.EndBuild();
}
