using Powderline.Engine.Core;

namespace Powderline.Engine.Rendering;

/// <summary>
/// An off-screen image a camera can draw into. Temporary ones come from a pool
/// (<see cref="GetTemporary"/>) and go back with <see cref="ReleaseTemporary"/>; the renderer frees
/// the device memory of a released texture that stays unused for a while.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, int depthBits = 24, string name = "RenderTexture")
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"render texture size {width}x{height} must lie within 1..8192 on each side");
        }

        if (depthBits is not (0 or 16 or 24 or 32))
        {
            throw new ArgumentOutOfRangeException(nameof(depthBits), depthBits, "depth buffer bits must be 0, 16, 24 or 32");
        }

        Width = width;
        Height = height;
        DepthBits = depthBits;
        Name = name;
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    public int DepthBits { get; }

    /// <summary>True for a texture handed out by <see cref="GetTemporary"/>.</summary>
    public bool IsTemporary { get; internal set; }

    /// <summary>True while a temporary texture sits back in the pool (drawing into it then is a bug the renderer reports).</summary>
    public bool IsReleased { get; internal set; }

    /// <summary>True once the device memory is gone; the texture cannot be drawn into again.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Engine frame of the last render into this texture (0 = never).</summary>
    public long RenderedFrame { get; internal set; }

    internal long ReleasedAtFrame { get; set; }

    /// <summary>A texture of that size from the pool of the running engine, or a new one.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBits = 0) =>
        EngineCore.Current.Services.Get<RenderRegistry>().Textures.GetTemporary(width, height, depthBits);

    /// <summary>Gives a temporary texture back to the pool. Null and double releases are ignored (the latter logged).</summary>
    public static void ReleaseTemporary(RenderTexture? texture) =>
        EngineCore.Current.Services.Get<RenderRegistry>().Textures.ReleaseTemporary(texture);

    public override string ToString() => $"RenderTexture '{Name}' {Width}x{Height}";
}
