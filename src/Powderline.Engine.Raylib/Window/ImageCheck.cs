using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Powderline.Engine.Raylib;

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
}
