namespace Powderline.Engine.Rendering;

/// <summary>A component that hears when a camera on its object has rendered (window only).</summary>
public interface ICameraRenderedHandler
{
    void OnCameraRendered(Camera camera);
}
