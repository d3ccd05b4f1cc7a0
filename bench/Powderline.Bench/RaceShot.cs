using System.Globalization;
using Powderline.Engine.Raylib.Rendering;
using Powderline.Engine.Raylib.Window;

namespace Powderline.Bench;

/// <summary>
/// "race-shot OUT.png [QUALITY] [msaa|nomsaa] [SECONDS] [REFERENCE.png] [LEVEL]": the scripted
/// driver rides level LEVEL (default 0) in a real 1280x720 window on a virtual clock (1/60 s per
/// frame, so every run shows the same moment) and saves the frame at SECONDS (default 20) at full
/// size, for a side-by-side look at the race before and after a change of the renderer. With a
/// reference picture it also prints how far the two differ (mean channel difference, share of
/// clearly different pixels) and writes a difference image next to OUT. Needs a display.
/// </summary>
public static class RaceShot
{
    public static int Run(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: race-shot OUT.png [QUALITY 0-5] [msaa|nomsaa] [SECONDS] [REFERENCE.png] [LEVEL]");
            return 2;
        }

        var output = Path.GetFullPath(args[0]);
        var quality = args.Length > 1 && int.TryParse(args[1], out var q) && q is >= 0 and <= 5 ? q : 3;
        bool? msaa = args.Length > 2 ? args[2] == "msaa" : null;
        var seconds = args.Length > 3 && double.TryParse(args[3], CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 20.0;
        var reference = args.Length > 4 && args[4] != "-" ? args[4] : null;
        var level = args.Length > 5 && int.TryParse(args[5], out var l) && l >= 0 ? l : 0;
        var code = Take(output, level, quality, msaa, seconds, exact: false);
        if (code != 0)
        {
            return code;
        }

        Console.WriteLine($"race-shot: {output} (level {level}, quality {quality}, {seconds:F1} s)");
        if (reference != null)
        {
            if (Compare(output, reference) is not { } d)
            {
                return 1;
            }

            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  against {0}: mean channel difference {1:F2}, {2:P1} of pixels clearly off; difference {3}", reference, d.MeanChannelDifference, d.FractionOff, DifferencePath(output)));
        }

        return 0;
    }

    /// <summary>The difference image <see cref="Compare"/> writes for <paramref name="output"/>.</summary>
    public static string DifferencePath(string output) => Path.ChangeExtension(output, ".difference.png");

    /// <summary>How far <paramref name="output"/> is from <paramref name="reference"/>; writes the difference image. Null (with a message) when either cannot be read.</summary>
    public static ImageCheck.Difference? Compare(string output, string reference)
    {
        var d = ImageCheck.Compare(output, reference, DifferencePath(output));
        if (d == null)
        {
            Console.Error.WriteLine($"race-shot: cannot compare {output} with {reference}");
        }

        return d;
    }

    /// <summary>
    /// Rides level <paramref name="level"/> on the virtual clock and saves the frame at
    /// <paramref name="seconds"/> to <paramref name="output"/>; with <paramref name="exact"/> the
    /// renderer shades everything per pixel (see <see cref="RaylibRenderer.ExactShading"/>).
    /// Returns the window's exit code (3 without a display).
    /// </summary>
    public static int Take(string output, int level, int quality, bool? msaa, double seconds, bool exact)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 3;
        }

        return RaceWindow.InScratchFolder("race-shot", folder =>
        {
            using var engine = RaceWindow.CreateEngine(folder, level);
            engine.Quality.Level = quality;
            var options = RaceWindow.Options("Powderline race shot") with
            {
                Msaa = msaa,
                FixedFrameTime = 1.0 / 60,
                ScreenshotPath = output,
                ScreenshotAfter = seconds - 1e-6,
                QuitAfter = seconds + 0.05,
            };
            using var host = RaceWindow.CreateHost(engine, options);
            host.Renderer.ExactShading = exact;
            var code = host.Run();
            if (code != 0)
            {
                Console.Error.WriteLine($"race-shot: the window run failed with code {code}");
            }

            return code;
        });
    }
}
