using System.Numerics;
using Powderline.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Powderline.Engine.Raylib.Ui;

/// <summary>
/// One TTF face loaded for the UI with the letters the game can show (Latin-1 and common
/// punctuation), filtered bilinearly. The atlas is rasterised at a size that fits the window
/// (<see cref="FitWindow"/>: 72 px up to 1200 px of height, then 108, then 144 for 4K), and big
/// labels (titles, the countdown) draw from a second atlas of the printable ASCII letters at twice
/// that size, made the first time one is drawn; so text stays sharp from small labels to big
/// titles at any window size. Falls back to Raylib's built-in font when the file is missing.
/// Main thread; needs an open window.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    /// <summary>Size the glyphs are rasterised at in a window up to 1200 px high.</summary>
    public const int RasterSize = 72;

    /// <summary>Labels drawn larger than this many times the raster size use the large atlas.</summary>
    public const float LargeFrom = 1.4f;

    /// <summary>The large atlas (4 MB at 144 px) is freed after this long without a big label, and made again for the next.</summary>
    public const double LargeIdleSeconds = 10;

    private static readonly int[] ExtraCodepoints = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2717];
    private static readonly int[] Codepoints = AllCodepoints();
    private static readonly int[] Ascii = [.. Enumerable.Range(32, 95)];

    private readonly float[] latinAdvance = new float[256];
    private readonly string? path;
    private readonly Logger? log;
    private bool owned;
    private Font font;
    private Font large;
    private bool largeTried;
    private IdleRelease largeIdle = new(LargeIdleSeconds);

    private UiFont(Font font, bool owned, string? path, Logger? log)
    {
        this.font = font;
        this.owned = owned;
        this.path = path;
        this.log = log;
        Raster = owned ? font.BaseSize : RasterSize;
        MeasureAdvances();
        Advance = AdvanceOf;
    }

    public Font Font => font;

    /// <summary>The size the main atlas is rasterised at now.</summary>
    public int Raster { get; private set; }

    /// <summary>Advance of a code point at font size 1 (cached delegate: no allocation per call site).</summary>
    public Func<int, float> Advance { get; }

    public static UiFont Load(string path, Logger log) => Load(path, log, RasterSize);

    public static UiFont Load(string path, Logger log, int raster)
    {
        if (!File.Exists(path))
        {
            log.Warning($"UI font not found at {path}: labels use the built-in font");
            return new UiFont(RL.GetFontDefault(), owned: false, null, log);
        }

        if (!TryRasterise(path, raster, Codepoints, out var f))
        {
            log.Warning($"UI font {path} could not be read: labels use the built-in font");
            return new UiFont(RL.GetFontDefault(), owned: false, null, log);
        }

        return new UiFont(f, owned: true, path, log);
    }

    /// <summary>The raster size for a window <paramref name="height"/> pixels high.</summary>
    public static int RasterFor(int height) => height <= 1200 ? RasterSize : height <= 1700 ? 108 : 144;

    /// <summary>Rasterises the atlas again when the window's height calls for another size (a resize, fullscreen).</summary>
    public void FitWindow(int height)
    {
        var want = RasterFor(height);
        if (!owned || path == null || want == Raster || height <= 0)
        {
            return;
        }

        if (!TryRasterise(path, want, Codepoints, out var f))
        {
            log?.Warning($"UI font {path} could not be rasterised at {want} px: it stays at {Raster} px");
            Raster = want;
            return;
        }

        RL.UnloadFont(font);
        DropLarge();
        font = f;
        Raster = want;
        MeasureAdvances();
    }

    public float AdvanceOf(int codepoint) => (uint)codepoint < (uint)latinAdvance.Length ? latinAdvance[codepoint] : LookUpAdvance(codepoint);

    public void DrawGlyph(int codepoint, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        if (codepoint <= ' ' || codepoint == 0xA0)
        {
            return;
        }

        var big = size > Raster * LargeFrom && codepoint < 127 && EnsureLarge();
        if (big)
        {
            largeIdle.Use();
        }

        var source = big ? large : font;
        RL.DrawTextCodepoint(source, codepoint, topLeft, size, color);
    }

    /// <summary>
    /// After each frame's painting (<paramref name="now"/>: real seconds): frees the large atlas
    /// when no big label has been drawn for <see cref="LargeIdleSeconds"/> (the countdown's
    /// numbers, say, once the race is under way).
    /// </summary>
    public void EndFrame(double now)
    {
        if (largeIdle.EndFrame(now, large.Texture.Id != 0))
        {
            DropLarge();
        }
    }

    public void Dispose()
    {
        if (owned && font.Texture.Id != 0)
        {
            RL.UnloadFont(font);
        }

        DropLarge();
        font = default;
        owned = false;
    }

    private bool EnsureLarge()
    {
        if (large.Texture.Id != 0)
        {
            return true;
        }

        if (largeTried || !owned || path == null)
        {
            return false;
        }

        largeTried = true;
        if (TryRasterise(path, Raster * 2, Ascii, out var f))
        {
            large = f;
            return true;
        }

        log?.Warning($"UI font {path} could not be rasterised at {Raster * 2} px: big labels scale the {Raster} px letters");
        return false;
    }

    private void DropLarge()
    {
        if (large.Texture.Id != 0)
        {
            RL.UnloadFont(large);
        }

        large = default;
        largeTried = false;
    }

    private static bool TryRasterise(string path, int size, int[] codepoints, out Font f)
    {
        f = RL.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (f.GlyphCount == 0 || f.Texture.Id == 0)
        {
            return false;
        }

        RL.SetTextureFilter(f.Texture, TextureFilter.Bilinear);

        // Each letter's own picture stays in main memory after the atlas is made; drawing only
        // needs the atlas and the letters' boxes.
        for (var i = 0; i < f.GlyphCount; i++)
        {
            RL.UnloadImage(f.Glyphs[i].Image);
            f.Glyphs[i].Image = default;
        }

        return true;
    }

    private static int[] AllCodepoints()
    {
        var list = new List<int>(95 + 96 + ExtraCodepoints.Length);
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange(ExtraCodepoints);
        return [.. list];
    }

    private void MeasureAdvances()
    {
        for (var c = 0; c < latinAdvance.Length; c++)
        {
            // Control characters (a '\r' of Windows line ends, a stray tab) take no room.
            latinAdvance[c] = c < 32 ? (c == '\t' ? LookUpAdvance(' ') * 4f : 0f) : LookUpAdvance(c);
        }
    }

    private float LookUpAdvance(int codepoint)
    {
        if (font.GlyphCount == 0 || font.BaseSize <= 0)
        {
            return 0.5f;
        }

        var i = RL.GetGlyphIndex(font, codepoint);
        if ((uint)i >= (uint)font.GlyphCount)
        {
            return 0.5f;
        }

        var a = font.Glyphs[i].AdvanceX;
        return (a == 0 ? font.Recs[i].Width : a) / font.BaseSize;
    }
}
