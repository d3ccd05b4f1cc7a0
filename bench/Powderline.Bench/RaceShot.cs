using System.Globalization;
using Powderline.Engine.Raylib.Window;

namespace Powderline.Bench;

/// <summary>
/// "race-shot OUT.png [QUALITY] [msaa|nomsaa] [SECONDS] [REFERENCE.png]": the scripted driver rides
/// level 0 in a real 1280x720 window on a virtual clock (1/60 s per frame, so every run shows the
/// same moment) and saves the frame at SECONDS (default 20) at full size, for a side-by-side look
/// at the race before and after a change of the renderer. With a reference picture it also prints
/// how far the two differ (mean channel difference, share of clearly different pixels) and writes
/// a difference image next to OUT. Needs a display.
/// </summary>
public static class RaceShot
{
    public static int Run(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: race-shot OUT.png [QUALITY 0-5] [msaa|nomsaa] [SECONDS] [REFERENCE.png]");
            return 2;
        }

        var output = Path.GetFullPath(args[0]);
        var quality = args.Length > 1 && int.TryParse(args[1], out var q) && q is >= 0 and <= 5 ? q : 3;
        bool? msaa = args.Length > 2 ? args[2] == "msaa" : null;
        var seconds = args.Length > 3 && double.TryParse(args[3], CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 20.0;
        var reference = args.Length > 4 ? args[4] : null;
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 3;
        }

        return RaceWindow.InScratchFolder("race-shot", folder =>
        {
            using var engine = RaceWindow.CreateEngine(folder, level: 0);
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
            var code = host.Run();
            if (code != 0)
            {
                Console.Error.WriteLine($"race-shot: the window run failed with code {code}");
                return code;
            }

            Console.WriteLine($"race-shot: {output} (quality {quality}, {seconds:F1} s)");
            if (reference != null)
            {
                var diffPath = Path.ChangeExtension(output, ".difference.png");
                if (ImageCheck.Compare(output, reference, diffPath) is not { } d)
                {
                    Console.Error.WriteLine($"race-shot: cannot compare with {reference}");
                    return 1;
                }

                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  against {0}: mean channel difference {1:F2}, {2:P1} of pixels clearly off; difference {3}", reference, d.MeanChannelDifference, d.FractionOff, diffPath));
            }

            return 0;
        });
    }
}
