using System.Globalization;
using Powderline.Progress;
using Powderline.Race;
using Powderline.Replay;
using Xunit.Abstractions;

namespace Powderline.Tests.Game.Replay;

/// <summary>
/// Every level ridden headless by the scripted driver: it earns at least bronze, writes a replay
/// (the run and, as the first finish, the level's best), and replaying that file in a fresh engine
/// gives the same outcome, time, coins and fingerprint.
/// </summary>
public sealed class EveryLevelReplayTests(ITestOutputHelper output) : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "powderline-replays-" + Guid.NewGuid().ToString("N"));

    public static TheoryData<int> Levels => [.. Enumerable.Range(0, GameManager.MAX_LEVELS)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheDriversRun_EarnsAMedal_AndItsReplayReproducesIt(int level)
    {
        var run = ScriptedRun.Ride(level, seed: 5, dataDirectory: folder);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "level {0} ({1}): {2} {3}, {4} coins, {5}", level, run.LevelName, run.Outcome, RaceTimeText.Format(run.TimeMs), run.Coins, run.Medal));

        Assert.Equal("complete", run.Outcome);
        Assert.True(run.Medal >= Medal.Bronze, $"the scripted driver missed bronze on level {level}: {RaceTimeText.Format(run.TimeMs)} with {run.Coins} coins");
        var best = ReplayStore.BestPath(folder, level);
        Assert.True(File.Exists(best));
        Assert.Single(ReplayStore.RecentPaths(folder));

        var recording = ReplayFile.Read(best);
        Assert.Equal((level, "complete", run.TimeMs, run.Coins), (recording.Header.Level, recording.Header.Outcome, recording.Header.TimeMs, recording.Header.Coins));

        var verdict = ReplayCheck.Play(recording);
        Assert.True(verdict.Reproduced, verdict.Message);
        Assert.Equal((run.Outcome, run.TimeMs, run.Coins, recording.Header.Fingerprint), (verdict.Outcome, verdict.TimeMs, verdict.Coins, verdict.Fingerprint));
        Assert.Equal(0, verdict.ExitCode);
    }

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
