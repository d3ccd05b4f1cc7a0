namespace Powderline.Engine.Rendering;

/// <summary>
/// A colour of four 8-bit channels (0..255; alpha 255 = opaque): what a mesh stores per corner
/// and what the GPU is given, a quarter of a <see cref="Color"/>'s size. It widens to a
/// <see cref="Color"/> exactly (each channel divided by 255).
/// </summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255);

    /// <summary>The nearest 8-bit colour (channels clamped to 0..1 first).</summary>
    public static Color32 From(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>Every colour of <paramref name="colors"/> to its nearest 8-bit colour.</summary>
    public static Color32[] From(ReadOnlySpan<Color> colors)
    {
        var result = new Color32[colors.Length];
        for (var i = 0; i < colors.Length; i++)
        {
            result[i] = From(colors[i]);
        }

        return result;
    }

    public Color ToColor() => Color.FromBytes(R, G, B, A);

    public static implicit operator Color(Color32 c) => c.ToColor();

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
