using Powderline.Engine.Clock;
using Powderline.Engine.Logging;

namespace Powderline.Engine.Rendering;

/// <summary>
/// The pool of temporary render textures. A released texture is reused by the next request of
/// the same size; one left unused for <see cref="IdleFramesBeforeFree"/> frames is destroyed and
/// the device is told to free it.
/// </summary>
public sealed class RenderTexturePool
{
    public const int IdleFramesBeforeFree = 120;

    private readonly GameClock clock;
    private readonly Logger logger;
    private readonly List<RenderTexture> free = [];
    private readonly List<RenderTexture> inUse = [];

    internal RenderTexturePool(GameClock clock, Logger logger)
    {
        this.clock = clock;
        this.logger = logger;
    }

    /// <summary>Raised when a texture's device memory should go (the renderer listens).</summary>
    public event Action<RenderTexture>? Destroyed;

    public int InUseCount => inUse.Count;

    public int FreeCount => free.Count;

    public RenderTexture GetTemporary(int width, int height, int depthBits)
    {
        for (var i = 0; i < free.Count; i++)
        {
            var t = free[i];
            if (t.Width == width && t.Height == height && t.DepthBits == depthBits)
            {
                free.RemoveAt(i);
                t.IsReleased = false;
                inUse.Add(t);
                return t;
            }
        }

        var created = new RenderTexture(width, height, depthBits, $"Temporary {width}x{height}") { IsTemporary = true };
        inUse.Add(created);
        return created;
    }

    public void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture == null)
        {
            return;
        }

        if (!texture.IsTemporary)
        {
            logger.Warning($"{texture} was not taken with GetTemporary; release ignored");
            return;
        }

        if (!inUse.Remove(texture))
        {
            logger.Warning($"{texture} released twice; the second release is ignored");
            return;
        }

        texture.IsReleased = true;
        texture.ReleasedAtFrame = clock.FrameCount;
        free.Add(texture);
    }

    /// <summary>Destroys released textures that sat unused long enough (once per frame).</summary>
    internal void Trim()
    {
        var now = clock.FrameCount;
        for (var i = free.Count - 1; i >= 0; i--)
        {
            var t = free[i];
            if (now - t.ReleasedAtFrame >= IdleFramesBeforeFree)
            {
                free.RemoveAt(i);
                t.IsDestroyed = true;
                Destroyed?.Invoke(t);
            }
        }
    }
}
