/*
 * Starts the game as a child process once per round, kills it, and compares two records it left in
 * the data folder: the finish lines in its log and the values in its settings file. All rounds
 * share that folder, so each one continues from the save the last kill left behind. Failures are
 * collected and asserted only after the last round, so one bad round does not hide the others.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Powderline.Engine.Logging;
using Powderline.Engine.Storage;
using Powderline.Progress;
using Xunit.Abstractions;

namespace Powderline.Tests.Desktop;

/// <summary>
/// The real game process, riding level after level headless, killed at random moments (every
/// other round right after a finish line): after each kill the save must load without a damaged
/// copy, coins and unlocked levels must never go back, and every finish the log reported must be
/// in the save.
/// </summary>
public sealed partial class GameKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Rounds = 12;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "powderline-kill-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void TheGameKilledAtRandomMoments_KeepsItsSaveWhole_AndLosesNoFinishItReported()
    {
        // The folder must exist before the first round, because File.Delete throws when the
        // directory itself is missing, though not when only the file is.
        Directory.CreateDirectory(folder);
        var game = Path.Combine(AppContext.BaseDirectory, "Powderline.dll");
        Assert.True(File.Exists(game), $"the game is missing at {game}");
        // The fixed seed repeats the same delays on every run; where in the game's work a kill
        // lands still depends on the machine.
        var random = new Random(1405);
        var failures = new List<string>();
        // The coins and unlocked values are the highest seen so far. They only rise, so progress
        // lost in one round is reported again in later rounds until the game has earned it back.
        var (coins, unlocked, finishes, afterFinish) = (0, 0, 0, 0);
        for (var round = 0; round < Rounds; round++)
        {
            var killAfterFinish = round % 2 == 1;
            // The round rides the newest unlocked level. Once everything is unlocked, the cap
            // keeps it on the last valid index, MAX_LEVELS - 1.
            var level = Math.Min(unlocked, GameManager.MAX_LEVELS - 1);

            // Each round reads only its own log: the last one's finishes were checked already.
            File.Delete(Path.Combine(folder, Logger.FileName));
            using (var p = StartGame(game, round, level))
            {
                if (killAfterFinish)
                {
                    if (WaitForFinish(p, TimeSpan.FromSeconds(60)))
                    {
                        afterFinish++;
                        // The upper bound is exclusive, so the kill follows the sighting of the
                        // finish line by 0 to 3 milliseconds, close to the moment the save is at
                        // stake.
                        Thread.Sleep(random.Next(0, 4));
                    }
                    else
                    {
                        failures.Add($"round {round}: no finish within a minute");
                    }
                }
                else
                {
                    Thread.Sleep(random.Next(200, 6000));
                }

                // Kill only asks for the end of the process. Without the wait, the log and the
                // save could be read while the game still has them open.
                p.Kill();
                p.WaitForExit();
            }

            var reported = ReportedFinishes();
            finishes += reported.Count;
            using var log = new Logger(toConsole: false);
            // The capture has to begin before the store is created, so that errors logged while it
            // loads the file are caught.
            using var capture = log.Capture();
            var store = new SettingsStore(Path.Combine(folder, SettingsStore.FileName), log);
            foreach (var error in capture.Lines.Where(l => l.Level == LogLevel.Error))
            {
                failures.Add($"round {round}: the save did not load cleanly: {error.Text}");
            }

            var nowCoins = store.GetInt(GameManager.CoinsKey);
            var nowUnlocked = store.GetInt(GameManager.UnlockedLevelsKey);
            if (nowCoins < coins || nowUnlocked < unlocked)
            {
                failures.Add($"round {round}: progress went back from {coins} coins / level {unlocked} to {nowCoins} / {nowUnlocked}");
            }

            foreach (var (storedCoins, storedUnlocked) in reported)
            {
                // The save may be ahead of a reported finish, since the game rides on after
                // logging it: a report of 100 coins and level 2 passes against a save of 150 and
                // 3, but not against one of 90 and 2.
                if (nowCoins < storedCoins || nowUnlocked < storedUnlocked)
                {
                    failures.Add($"round {round}: a reported finish ({storedCoins} coins, level {storedUnlocked}) is not in the save ({nowCoins} / {nowUnlocked})");
                }
            }

            (coins, unlocked) = (Math.Max(coins, nowCoins), Math.Max(unlocked, nowUnlocked));
        }

        var report = $"kill test: {Rounds} rounds, {afterFinish} killed right after a finish, {finishes} reported finishes checked, {failures.Count} failures (lost finishes or damaged saves); save at {coins} coins, level {unlocked} unlocked";
        output.WriteLine(report);
        // The report is written before the asserts, so it is there after a failed run too.
        File.WriteAllLines(Path.Combine(AppContext.BaseDirectory, "kill-test-report.txt"), [report, .. failures]);
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
        // If no finish was ever logged, the comparison above had nothing to compare and would pass
        // for no reason.
        Assert.True(finishes > 0, "no round reached a finish, so nothing was tested");
    }

    private Process StartGame(string game, int round, int level)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The round number is the seed, so rounds differ from each other but repeat from run to
        // run.
        foreach (var a in new[] { game, "--headless", "--autoplay", "--data-dir", folder, "--seed", round.ToString(CultureInfo.InvariantCulture), "--level", level.ToString(CultureInfo.InvariantCulture) })
        {
            psi.ArgumentList.Add(a);
        }

        var p = Process.Start(psi)!;
        // The output is thrown away but must be read: a redirected pipe that nobody drains fills
        // up, and the game would then block on its next write.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private bool WaitForFinish(Process p, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        // A game that exits by itself ends the wait early, and the caller records that as a round
        // without a finish.
        while (watch.Elapsed < limit && !p.HasExited)
        {
            // The log is read again in full on every pass. Any match belongs to this round,
            // because the previous log was deleted before the start.
            if (ReadLog().Any(l => FinishLine().IsMatch(l)))
            {
                return true;
            }

            Thread.Sleep(2);
        }

        return false;
    }

    /// <summary>
    /// A line ending in "stored coins 120, unlocked 3" gives (120, 3): the totals after the race,
    /// not the coins won in it, which is why they can be compared with the save directly.
    /// </summary>
    private List<(int Coins, int Unlocked)> ReportedFinishes() =>
        [.. ReadLog().Select(l => FinishLine().Match(l)).Where(m => m.Success)
            .Select(m => (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)))];

    // The game writes its log while this reads it.
    private List<string> ReadLog()
    {
        var path = Path.Combine(folder, Logger.FileName);
        if (!File.Exists(path))
        {
            return [];
        }

        var lines = new List<string>();
        try
        {
            // The game keeps writing to this file and may move it, so the reader shares write and
            // delete access; a stricter mode could make the open fail or get in the game's way.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            while (reader.ReadLine() is { } line)
            {
                lines.Add(line);
            }
        }
        catch (FileNotFoundException)
        {
            // The starting game moved its last log aside between the look and the open.
            lines.Clear();
        }

        return lines;
    }

    /// <summary>
    /// The pattern must match the wording of the game's own log line. If the two drift apart, no
    /// finish is recognised, and the rounds that wait for one fail.
    /// </summary>
    [GeneratedRegex(@"Race finished: level \d+, coins won \d+, stored coins (\d+), unlocked (\d+)$")]
    private static partial Regex FinishLine();

    public void Dispose()
    {
        // The folder holds the save and log of all rounds, so it goes only once the whole test is
        // over.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
