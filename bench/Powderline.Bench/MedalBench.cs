using System.Globalization;
using Powderline.Progress;
using Powderline.Race;

namespace Powderline.Bench;

/// <summary>
/// Rides every level with the scripted driver, headless, and prints its time, coins and medal per
/// level against the level's targets. Fails (exit 1) when the driver misses bronze anywhere, so the
/// targets stay within reach of a steady run. Arguments: [seed] [first level] [last level].
/// </summary>
public static class MedalBench
{
    public static int Run(string[] args)
    {
        var seed = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var s) ? s : 5;
        var first = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var f) ? f : 0;
        var last = args.Length > 2 && int.TryParse(args[2], CultureInfo.InvariantCulture, out var l) ? l : GameManager.MAX_LEVELS - 1;
        var missed = 0;
        Console.WriteLine("level  name                   time      coins (of)    medal   | bronze        silver        gold");
        for (var level = first; level <= last; level++)
        {
            var result = ScriptedRun.Ride(level, seed);
            var targets = result.Medals;
            var row = string.Format(CultureInfo.InvariantCulture, "{0,5}  {1,-20} {2,8} {3,8} {6,-6} {4,-7} | {5}",
                level, result.LevelName, result.Outcome == "complete" ? RaceTimeText.Format(result.TimeMs) : result.Outcome, result.Coins, result.Medal,
                targets == null ? "no targets" : $"{Target(targets.Bronze)}  {Target(targets.Silver)}  {Target(targets.Gold)}",
                "(" + CoursesCoins(level).ToString(CultureInfo.InvariantCulture) + ")");
            Console.WriteLine(row);
            if (result.Medal == Medal.None)
            {
                missed++;
            }
        }

        if (missed > 0)
        {
            Console.WriteLine($"medals: the scripted driver missed bronze on {missed} level(s)");
            return 1;
        }

        Console.WriteLine("medals: the scripted driver earned at least bronze on every level");
        return 0;
    }

    /// <summary>Coins laid out on the level's course, 50 each.</summary>
    private static int CoursesCoins(int level) =>
        level < Content.Levels.TestLevels.All.Count ? Content.Levels.TestLevels.All[level].Coins.Sum(c => c.Count) * 50 : 0;

    private static string Target(MedalTarget t) => string.Format(CultureInfo.InvariantCulture, "{0,6:0.0}s/{1,-6}", t.Seconds, t.Coins);
}
