using Powderline.Engine.Runtime;

namespace Powderline.Engine.Raylib;

/// <summary>
/// A piece of the window host with its own device work: the input device, the UI painter, the
/// audio device. The host calls every layer in the order they were added.
/// </summary>
public interface IRaylibLayer
{
    /// <summary>After the window has opened.</summary>
    void Start(GameEngine engine);

    /// <summary>Each frame before the engine's update (poll devices here).</summary>
    void BeforeUpdate(GameEngine engine);

    /// <summary>Each frame after the 3D pass, in screen space of the render size.</summary>
    void DrawOverlay(GameEngine engine, int width, int height);

    /// <summary>Before the window closes.</summary>
    void Stop(GameEngine engine);
}
