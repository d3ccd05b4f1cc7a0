/*
 * Maps engine textures and render textures to their GPU copies, so drawing code can ask for a
 * handle each frame and pay for an upload only when something changed. Load must run first, with
 * the graphics context up, because it makes the two built-in textures. After that the renderer
 * advances Frame, Get and GetTarget create or refresh entries and stamp them with that number, and
 * Evict compares the stamps to free what went idle. Dispose unloads whatever is left, built-ins
 * included.
 */
using Raylib_cs;
using Color = Powderline.Engine.Rendering.Color;
using ERenderTexture = Powderline.Engine.Rendering.RenderTexture;
using ETexture = Powderline.Engine.Rendering.Texture2D;
using RL = Raylib_cs.Raylib;

namespace Powderline.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of engine textures and render textures, kept current by version. One that nothing
/// has drawn with (or into) for <see cref="IdleFramesBeforeFree"/> frames is freed, so textures of
/// scenes gone by do not pile up on the GPU; it is uploaded again if it comes back. Main thread only.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    public const int IdleFramesBeforeFree = 600;

    /// <summary>
    /// Keyed by object identity, so two textures with the same pixels still get a GPU copy each.
    /// </summary>
    private readonly Dictionary<ETexture, TextureEntry> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ERenderTexture, TargetEntry> targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<ETexture> idleTextures = [];
    private readonly List<ERenderTexture> idleTargets = [];
    /// <summary>
    /// Byte buffer shared by the uploads; it grows to the largest texture written and does not
    /// shrink, so its tail may hold bytes of an earlier one.
    /// </summary>
    private byte[] scratch = [];

    /// <summary>The renderer's frame, stamped on every texture used.</summary>
    public long Frame { get; set; }

    public int TextureCount => textures.Count;

    public Raylib_cs.Texture2D White { get; private set; }

    /// <summary>A soft round dot for particles.</summary>
    public Raylib_cs.Texture2D SoftDot { get; private set; }

    public int TargetCount => targets.Count;

    public void Load()
    {
        var img = RL.GenImageColor(4, 4, Raylib_cs.Color.White);
        White = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        // Alpha is a smoothstep of the distance from the centre: halfway out d is 0.5, a is 0.5
        // and the result 0.25 * 2 = 0.5; in the corners d passes 1 and the clamp gives 0. SoftDot
        // is uploaded directly, not entered in the dictionary, so Evict leaves it alone.
        SoftDot = Upload(ETexture.FromFunction(64, 64, static (u, v) =>
        {
            var d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
            var a = Math.Clamp(1f - d, 0f, 1f);
            return new Color(1f, 1f, 1f, a * a * (3f - 2f * a));
        }));
    }

    /// <summary>
    /// Returns the GPU copy, uploading on first sight. Null gives White, so an untextured draw can
    /// still bind a texture that leaves its colour unchanged when multiplied.
    /// </summary>
    public Raylib_cs.Texture2D Get(ETexture? texture)
    {
        if (texture == null)
        {
            return White;
        }

        if (textures.TryGetValue(texture, out var entry))
        {
            entry.LastUsedFrame = Frame;
            // Pixels and sampling are tracked apart: a filter or wrap change costs two state
            // calls, not a whole re-upload. The entry is a class, so these edits reach the
            // dictionary without storing it again.
            if (entry.Version != texture.Version)
            {
                WritePixels(entry.Gpu, texture);
                entry.Version = texture.Version;
            }

            if (entry.Smooth != texture.Smooth || entry.Repeat != texture.Repeat)
            {
                ApplySampling(entry.Gpu, texture);
                (entry.Smooth, entry.Repeat) = (texture.Smooth, texture.Repeat);
            }

            return entry.Gpu;
        }

        var gpu = Upload(texture);
        textures[texture] = new TextureEntry { Gpu = gpu, Version = texture.Version, LastUsedFrame = Frame, Smooth = texture.Smooth, Repeat = texture.Repeat };
        return gpu;
    }

    /// <summary>The GPU target of a render texture, created on first use; null when it was destroyed.</summary>
    public RenderTexture2D? GetTarget(ERenderTexture rt)
    {
        if (rt.IsDestroyed)
        {
            return null;
        }

        if (!targets.TryGetValue(rt, out var entry))
        {
            var t = RL.LoadRenderTexture(rt.Width, rt.Height);
            RL.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
            entry = new TargetEntry { Target = t };
            targets[rt] = entry;
        }

        // Stamped on creation too; a new entry left at 0 could look idle at the next Evict.
        entry.LastUsedFrame = Frame;
        return entry.Target;
    }

    /// <summary>Reads a render texture back as an image (right way up); the caller unloads it.</summary>
    public Raylib_cs.Image? ReadBack(ERenderTexture rt)
    {
        // Only looks up: reading back neither creates a target nor counts as use, and gives null
        // if nothing has drawn into it yet.
        if (!targets.TryGetValue(rt, out var entry))
        {
            return null;
        }

        var img = RL.LoadImageFromTexture(entry.Target.Texture);
        // OpenGL keeps the bottom row first, images the top row first.
        RL.ImageFlipVertical(ref img);
        return img;
    }

    /// <summary>
    /// Does nothing for a render texture without a target, so a repeated call is harmless.
    /// </summary>
    public void Free(ERenderTexture rt)
    {
        if (targets.Remove(rt, out var entry))
        {
            RL.UnloadRenderTexture(entry.Target);
        }
    }

    /// <summary>Frees what sat unused long enough (looks once every 120 frames).</summary>
    public void Evict()
    {
        // With scans at multiples of 120, a texture last used in frame 120 is exactly 600 old at
        // frame 720 and stays; it goes at 840.
        if (Frame % 120 != 0)
        {
            return;
        }

        // Idle keys are gathered first and removed afterwards, so the dictionary is not changed
        // while it is being enumerated.
        idleTextures.Clear();
        foreach (var (t, e) in textures)
        {
            if (Frame - e.LastUsedFrame > IdleFramesBeforeFree)
            {
                idleTextures.Add(t);
            }
        }

        foreach (var t in idleTextures)
        {
            RL.UnloadTexture(textures[t].Gpu);
            textures.Remove(t);
        }

        idleTargets.Clear();
        foreach (var (rt, e) in targets)
        {
            if (Frame - e.LastUsedFrame > IdleFramesBeforeFree)
            {
                idleTargets.Add(rt);
            }
        }

        foreach (var rt in idleTargets)
        {
            Free(rt);
        }
    }

    public void Dispose()
    {
        foreach (var e in textures.Values)
        {
            RL.UnloadTexture(e.Gpu);
        }

        foreach (var e in targets.Values)
        {
            RL.UnloadRenderTexture(e.Target);
        }

        textures.Clear();
        targets.Clear();
        RL.UnloadTexture(White);
        RL.UnloadTexture(SoftDot);
    }

    private Raylib_cs.Texture2D Upload(ETexture texture)
    {
        // The white image only allocates RGBA storage of the right size; WritePixels then fills
        // it.
        var img = RL.GenImageColor(texture.Width, texture.Height, Raylib_cs.Color.White);
        var gpu = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        ApplySampling(gpu, texture);
        WritePixels(gpu, texture);
        return gpu;
    }

    private static void ApplySampling(Raylib_cs.Texture2D gpu, ETexture texture)
    {
        RL.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        RL.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    private void WritePixels(Raylib_cs.Texture2D gpu, ETexture texture)
    {
        // Overwrites the existing GPU storage, so the pixel count must still match the width and
        // height the texture was uploaded with.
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

        // The slice keeps leftovers of a larger texture out of the upload.
        RL.UpdateTexture(gpu, scratch.AsSpan(0, px.Length * 4));
    }

    /// <summary>
    /// Rounds, then clamps, so colours outside 0..1 saturate: 1.2 becomes 306, then 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private sealed class TextureEntry
    {
        public Raylib_cs.Texture2D Gpu;
        public int Version;
        public long LastUsedFrame;
        public bool Smooth;
        public bool Repeat;
    }

    private sealed class TargetEntry
    {
        public RenderTexture2D Target;
        public long LastUsedFrame;
    }
}
