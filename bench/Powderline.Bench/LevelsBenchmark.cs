using System.Globalization;
using Powderline.Progress;
using Powderline.Race;

namespace Powderline.Bench;

/// <summary>
/// "levels [board] [first-last]": every level ridden headless by the scripted driver, one line
/// each: outcome, finish time, coins taken of coins placed, falls, top speed, the player's place
/// and each opponent's finish time. Fails (code 1) when a level is not finished.
/// </summary>
public static class LevelsBenchmark
{
    public static int Run(string[] args)
    {
        var board = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var b) ? b : 0;
        var first = 0;
        var last = GameManager.MAX_LEVELS - 1;
        if (args.Length > 1)
        {
            var parts = args[1].Split('-');
            first = int.Parse(parts[0], CultureInfo.InvariantCulture);
            last = parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : first;
        }

        var failed = 0;
        for (var level = first; level <= last; level++)
        {
            var trial = LevelTrial.Ride(level, board);
            Console.WriteLine(trial.Describe());
            if (trial.Outcome != "complete")
            {
                failed++;
            }
        }

        Console.WriteLine(failed == 0 ? "levels: every level finished" : $"levels: {failed} level(s) not finished");
        return failed == 0 ? 0 : 1;
    }
}
