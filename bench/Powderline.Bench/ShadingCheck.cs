using System.Globalization;

namespace Powderline.Bench;

/// <summary>
/// "shading-check [OUT-FOLDER] [LEVEL...]": the race frame of each level (default 0 and 5: a
/// clear day with clouds and the starry night; 12 s in) drawn twice on the virtual clock, once with the
/// renderer's cheap paths (lighting per vertex, the sky's noise baked into textures) and once with
/// everything worked out per pixel, at quality 3 without MSAA. Fails when the two pictures differ
/// by more than a trace: the cheap paths must cost less, not look different. Leaves both pictures
/// and a difference image in OUT-FOLDER (default: a new temporary folder). Needs a display.
/// </summary>
public static class ShadingCheck
{
    public const double MaxMeanDifference = 0.5;
    public const double MaxFractionOff = 0.002;
    private const double Seconds = 12.0;

    public static int Run(string[] args)
    {
        var folder = args.Length > 0 && !int.TryParse(args[0], out _) ? Path.GetFullPath(args[0]) : Path.Combine(Path.GetTempPath(), "powderline-shading-check-" + Guid.NewGuid().ToString("N"));
        var levels = args.Where(a => int.TryParse(a, out _)).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToList();
        if (levels.Count == 0)
        {
            levels = [0, 5];
        }

        Directory.CreateDirectory(folder);
        var failed = false;
        foreach (var level in levels)
        {
            var cheap = Path.Combine(folder, $"level{level}.png");
            var exact = Path.Combine(folder, $"level{level}-exact.png");
            var code = RaceShot.Take(cheap, level, 3, msaa: false, Seconds, exact: false);
            if (code == 0)
            {
                code = RaceShot.Take(exact, level, 3, msaa: false, Seconds, exact: true);
            }

            if (code != 0)
            {
                return code;
            }

            if (RaceShot.Compare(cheap, exact) is not { } d)
            {
                return 1;
            }

            var ok = d.MeanChannelDifference <= MaxMeanDifference && d.FractionOff <= MaxFractionOff;
            failed |= !ok;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "shading-check: level {0}: mean channel difference {1:F2} (at most {2}), {3:P2} of pixels clearly off (at most {4:P1}): {5}", level, d.MeanChannelDifference, MaxMeanDifference, d.FractionOff, MaxFractionOff, ok ? "ok" : "FAILED"));
        }

        Console.WriteLine($"shading-check: pictures in {folder}");
        return failed ? 1 : 0;
    }
}
