using Powderline.Engine.Rendering;

namespace Powderline.Rider;

/// <summary>A colour as designers write it: 8-bit channels, 0..255.</summary>
public readonly record struct Rgba32(byte R, byte G, byte B, byte A)
{
    /// <summary>The renderer's colour: each channel divided by 255.</summary>
    public Color ToColor() => Color.FromBytes(R, G, B, A);
}
