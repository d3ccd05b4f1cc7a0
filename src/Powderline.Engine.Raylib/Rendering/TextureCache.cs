using Raylib_cs;
using ERenderTexture = Powderline.Engine.RenderTexture;
using ETexture = Powderline.Engine.Texture2D;
using RL = Raylib_cs.Raylib;

namespace Powderline.Engine.Raylib;

/// <summary>GPU copies of engine textures and render textures, kept current by version. Main thread only.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<ETexture, (Raylib_cs.Texture2D Gpu, int Version)> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ERenderTexture, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);
    private byte[] scratch = [];

    public Raylib_cs.Texture2D White { get; private set; }

    /// <summary>A soft round dot for particles.</summary>
    public Raylib_cs.Texture2D SoftDot { get; private set; }

    public int TargetCount => targets.Count;

    public void Load()
    {
        var img = RL.GenImageColor(4, 4, Raylib_cs.Color.White);
        White = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        SoftDot = Upload(ETexture.FromFunction(64, 64, static (u, v) =>
        {
            var d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
            var a = Math.Clamp(1f - d, 0f, 1f);
            return new Color(1f, 1f, 1f, a * a * (3f - 2f * a));
        }));
    }

    public Raylib_cs.Texture2D Get(ETexture? texture)
    {
        if (texture == null)
        {
            return White;
        }

        if (textures.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version)
            {
                return entry.Gpu;
            }

            WritePixels(entry.Gpu, texture);
            textures[texture] = (entry.Gpu, texture.Version);
            return entry.Gpu;
        }

        var gpu = Upload(texture);
        textures[texture] = (gpu, texture.Version);
        return gpu;
    }

    /// <summary>The GPU target of a render texture, created on first use; null when it was destroyed.</summary>
    public RenderTexture2D? GetTarget(ERenderTexture rt)
    {
        if (rt.IsDestroyed)
        {
            return null;
        }

        if (!targets.TryGetValue(rt, out var t))
        {
            t = RL.LoadRenderTexture(rt.Width, rt.Height);
            RL.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
            targets[rt] = t;
        }

        return t;
    }

    /// <summary>Reads a render texture back as an image (right way up); the caller unloads it.</summary>
    public Raylib_cs.Image? ReadBack(ERenderTexture rt)
    {
        if (!targets.TryGetValue(rt, out var t))
        {
            return null;
        }

        var img = RL.LoadImageFromTexture(t.Texture);
        RL.ImageFlipVertical(ref img);
        return img;
    }

    public void Free(ERenderTexture rt)
    {
        if (targets.Remove(rt, out var t))
        {
            RL.UnloadRenderTexture(t);
        }
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in textures.Values)
        {
            RL.UnloadTexture(gpu);
        }

        foreach (var t in targets.Values)
        {
            RL.UnloadRenderTexture(t);
        }

        textures.Clear();
        targets.Clear();
        RL.UnloadTexture(White);
        RL.UnloadTexture(SoftDot);
    }

    private Raylib_cs.Texture2D Upload(ETexture texture)
    {
        var img = RL.GenImageColor(texture.Width, texture.Height, Raylib_cs.Color.White);
        var gpu = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        RL.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        RL.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        WritePixels(gpu, texture);
        return gpu;
    }

    private void WritePixels(Raylib_cs.Texture2D gpu, ETexture texture)
    {
        var px = texture.GetPixels();
        if (scratch.Length < px.Length * 4)
        {
            scratch = new byte[px.Length * 4];
        }

        for (var i = 0; i < px.Length; i++)
        {
            scratch[i * 4] = ToByte(px[i].R);
            scratch[i * 4 + 1] = ToByte(px[i].G);
            scratch[i * 4 + 2] = ToByte(px[i].B);
            scratch[i * 4 + 3] = ToByte(px[i].A);
        }

        RL.UpdateTexture(gpu, scratch.AsSpan(0, px.Length * 4));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
