using Powderline.Engine.Runtime;
namespace Powderline.Engine.Core;

/// <summary>Ends a build started with <see cref="GameEngine.Building"/>.</summary>
public readonly struct BuildScope : IDisposable
{
    private readonly GameEngine? engine;

    internal BuildScope(GameEngine engine)
    {
        this.engine = engine;
    }

    public void Dispose() => engine?.EndBuild();
}
