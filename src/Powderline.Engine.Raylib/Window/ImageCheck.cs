using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Powderline.Engine.Raylib.Window;

/// <summary>
/// Looks at a saved PNG without opening a window: its size and how varied its pixels are, so a
/// scripted run can tell a drawn frame from a blank or single-colour one.
/// </summary>
public static unsafe class ImageCheck
{
    /// <summary>What a picture holds.</summary>
    public readonly record struct Summary(int Width, int Height, int DistinctColors, double LumaSpread);

    /// <summary>Reads the PNG at <paramref name="path"/>; null when it is missing or not an image.</summary>
    public static Summary? Inspect(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = RL.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            return null;
        }

        try
        {
            var colors = RL.LoadImageColors(image);
            try
            {
                var count = image.Width * image.Height;
                var distinct = new HashSet<int>();
                double sum = 0, sumSq = 0;
                for (var i = 0; i < count; i++)
                {
                    var c = colors[i];
                    if (distinct.Count < 4096)
                    {
                        distinct.Add(c.R << 16 | c.G << 8 | c.B);
                    }

                    var luma = 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;
                    sum += luma;
                    sumSq += luma * luma;
                }

                var mean = sum / count;
                var spread = Math.Sqrt(Math.Max(0, sumSq / count - mean * mean));
                return new Summary(image.Width, image.Height, distinct.Count, spread);
            }
            finally
            {
                RL.UnloadImageColors(colors);
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>A frame that shows something: many colours and visible contrast, not one flat fill.</summary>
    public static bool LooksDrawn(Summary s) => s.DistinctColors >= 64 && s.LumaSpread >= 4.0;

    /// <summary>How far a picture is from a reference one, both scaled to the reference's size.</summary>
    public readonly record struct Difference(double MeanChannelDifference, double FractionOff);

    /// <summary>
    /// Compares <paramref name="actualPath"/> with <paramref name="referencePath"/> after scaling the
    /// actual picture to the reference's size: the mean difference per colour channel (0..255) and
    /// the fraction of pixels off by more than 40 in some channel. Writes the difference, brightened,
    /// to <paramref name="diffPath"/> when given. Null when either picture cannot be read.
    /// </summary>
    public static Difference? Compare(string actualPath, string referencePath, string? diffPath)
    {
        if (!File.Exists(actualPath) || !File.Exists(referencePath))
        {
            return null;
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var reference = RL.LoadImage(referencePath);
        var actual = RL.LoadImage(actualPath);
        try
        {
            if (reference.Data == null || actual.Data == null || reference.Width <= 0 || reference.Height <= 0)
            {
                return null;
            }

            RL.ImageFormat(ref actual, PixelFormat.UncompressedR8G8B8A8);
            RL.ImageResize(ref actual, reference.Width, reference.Height);
            var a = RL.LoadImageColors(actual);
            var r = RL.LoadImageColors(reference);
            var diff = RL.GenImageColor(reference.Width, reference.Height, Raylib_cs.Color.Black);
            try
            {
                var count = reference.Width * reference.Height;
                double sum = 0;
                var off = 0;
                for (var i = 0; i < count; i++)
                {
                    int dr = Math.Abs(a[i].R - r[i].R), dg = Math.Abs(a[i].G - r[i].G), db = Math.Abs(a[i].B - r[i].B);
                    sum += dr + dg + db;
                    if (Math.Max(dr, Math.Max(dg, db)) > 40)
                    {
                        off++;
                    }

                    if (diffPath != null)
                    {
                        RL.ImageDrawPixel(ref diff, i % reference.Width, i / reference.Width, new Raylib_cs.Color(
                            (byte)Math.Min(255, dr * 4), (byte)Math.Min(255, dg * 4), (byte)Math.Min(255, db * 4), (byte)255));
                    }
                }

                if (diffPath != null)
                {
                    RL.ExportImage(diff, diffPath);
                }

                return new Difference(sum / (count * 3.0), off / (double)count);
            }
            finally
            {
                RL.UnloadImageColors(a);
                RL.UnloadImageColors(r);
                RL.UnloadImage(diff);
            }
        }
        finally
        {
            RL.UnloadImage(reference);
            RL.UnloadImage(actual);
        }
    }

    /// <summary>Writes <paramref name="sourcePath"/> scaled to <paramref name="width"/> x <paramref name="height"/> as a PNG; false when it cannot.</summary>
    public static bool SaveScaled(string sourcePath, string targetPath, int width, int height)
    {
        if (!File.Exists(sourcePath) || width <= 0 || height <= 0)
        {
            return false;
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = RL.LoadImage(sourcePath);
        try
        {
            if (image.Data == null)
            {
                return false;
            }

            RL.ImageResize(ref image, width, height);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(targetPath))!);
            return RL.ExportImage(image, targetPath);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>
    /// Lays pictures out in a grid of <paramref name="columns"/>, each scaled to a cell of
    /// <paramref name="cellWidth"/> x <paramref name="cellHeight"/> with its caption on a dark band
    /// under it, and writes the sheet as a PNG. A missing picture leaves its cell dark. False when
    /// the sheet cannot be written.
    /// </summary>
    public static bool ContactSheet(IReadOnlyList<string> paths, IReadOnlyList<string> captions, int columns, int cellWidth, int cellHeight, string targetPath)
    {
        ArgumentNullException.ThrowIfNull(paths);
        ArgumentNullException.ThrowIfNull(captions);
        if (paths.Count == 0 || columns <= 0 || cellWidth <= 0 || cellHeight <= 0)
        {
            return false;
        }

        const int band = 22;
        var rows = (paths.Count + columns - 1) / columns;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var sheet = RL.GenImageColor(columns * cellWidth, rows * (cellHeight + band), new Raylib_cs.Color(12, 14, 22, 255));
        try
        {
            for (var i = 0; i < paths.Count; i++)
            {
                var x = i % columns * cellWidth;
                var y = i / columns * (cellHeight + band);
                if (File.Exists(paths[i]))
                {
                    var picture = RL.LoadImage(paths[i]);
                    if (picture.Data != null)
                    {
                        RL.ImageResize(ref picture, cellWidth - 4, cellHeight - 4);
                        RL.ImageDraw(ref sheet, picture, new Rectangle(0, 0, picture.Width, picture.Height), new Rectangle(x + 2, y + 2, picture.Width, picture.Height), new Raylib_cs.Color(255, 255, 255, 255));
                    }

                    RL.UnloadImage(picture);
                }

                var caption = i < captions.Count ? captions[i] : "";
                RL.ImageDrawText(ref sheet, caption, x + 6, y + cellHeight + 3, 16, new Raylib_cs.Color(235, 238, 245, 255));
            }

            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(targetPath))!);
            return RL.ExportImage(sheet, targetPath);
        }
        finally
        {
            RL.UnloadImage(sheet);
        }
    }
}
