namespace Powderline.Engine.Rendering;

/// <summary>
/// A texture made in code: a grid of pixels, row 0 at the bottom. Edit pixels, then call
/// <see cref="Apply"/> so the renderer uploads them again.
/// </summary>
public sealed class Texture2D
{
    private readonly Color[] pixels;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} must lie within 1..8192 on each side");
        }

        Width = width;
        Height = height;
        Name = name;
        pixels = new Color[width * height];
        Array.Fill(pixels, Color.White);
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Bilinear when true, nearest pixel when false.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Repeats outside 0..1 when true, clamps when false.</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Grows on every <see cref="Apply"/>.</summary>
    public int Version { get; private set; }

    public Color GetPixel(int x, int y) => pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color c) => pixels[Index(x, y)] = c;

    /// <summary>All pixels, row by row from the bottom.</summary>
    public ReadOnlySpan<Color> GetPixels() => pixels;

    public void SetPixels(ReadOnlySpan<Color> source)
    {
        if (source.Length != pixels.Length)
        {
            throw new ArgumentException($"expected {pixels.Length} pixels for {Width}x{Height}, got {source.Length}", nameof(source));
        }

        source.CopyTo(pixels);
    }

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => Version++;

    /// <summary>Fills every pixel from a function of (u, v), each 0..1 at pixel centres.</summary>
    public static Texture2D FromFunction(int width, int height, Func<float, float, Color> pixel, string name = "Texture")
    {
        ArgumentNullException.ThrowIfNull(pixel);
        var t = new Texture2D(width, height, name);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                t.pixels[y * width + x] = pixel((x + 0.5f) / width, (y + 0.5f) / height);
            }
        }

        t.Apply();
        return t;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) lies outside {Width}x{Height}");
        }

        return y * Width + x;
    }
}
