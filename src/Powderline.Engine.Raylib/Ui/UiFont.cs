using System.Numerics;
using Powderline.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Powderline.Engine.Raylib.Ui;

/// <summary>
/// One TTF face loaded for the UI with the letters the game can show (Latin-1 and common
/// punctuation), filtered bilinearly so it reads crisply from small labels to big titles. Falls
/// back to Raylib's built-in font when the file is missing. Main thread; needs an open window.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    /// <summary>Size the glyphs are rasterised at; larger labels are scaled up from it.</summary>
    public const int RasterSize = 72;

    private static readonly int[] ExtraCodepoints = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2717];

    private readonly float[] latinAdvance = new float[256];
    private readonly bool owned;
    private Font font;

    private UiFont(Font font, bool owned)
    {
        this.font = font;
        this.owned = owned;
        for (var c = 0; c < latinAdvance.Length; c++)
        {
            // Control characters (a '\r' of Windows line ends, a stray tab) take no room.
            latinAdvance[c] = c < 32 ? (c == '\t' ? LookUpAdvance(' ') * 4f : 0f) : LookUpAdvance(c);
        }

        Advance = AdvanceOf;
    }

    public Font Font => font;

    /// <summary>Advance of a code point at font size 1 (cached delegate: no allocation per call site).</summary>
    public Func<int, float> Advance { get; }

    public static UiFont Load(string path, Logger log)
    {
        if (!File.Exists(path))
        {
            log.Warning($"UI font not found at {path}: labels use the built-in font");
            return new UiFont(RL.GetFontDefault(), owned: false);
        }

        var codepoints = new int[95 + 96 + ExtraCodepoints.Length];
        var n = 0;
        for (var c = 32; c < 127; c++)
        {
            codepoints[n++] = c;
        }

        for (var c = 160; c < 256; c++)
        {
            codepoints[n++] = c;
        }

        foreach (var c in ExtraCodepoints)
        {
            codepoints[n++] = c;
        }

        var f = RL.LoadFontEx(path, RasterSize, codepoints, codepoints.Length);
        if (f.GlyphCount == 0 || f.Texture.Id == 0)
        {
            log.Warning($"UI font {path} could not be read: labels use the built-in font");
            return new UiFont(RL.GetFontDefault(), owned: false);
        }

        RL.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return new UiFont(f, owned: true);
    }

    public float AdvanceOf(int codepoint) => (uint)codepoint < (uint)latinAdvance.Length ? latinAdvance[codepoint] : LookUpAdvance(codepoint);

    public void DrawGlyph(int codepoint, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        if (codepoint <= ' ' || codepoint == 0xA0)
        {
            return;
        }

        RL.DrawTextCodepoint(font, codepoint, topLeft, size, color);
    }

    public void Dispose()
    {
        if (owned && font.Texture.Id != 0)
        {
            RL.UnloadFont(font);
        }

        font = default;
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
