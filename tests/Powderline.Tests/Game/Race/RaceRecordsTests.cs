/*
 * Brings races to a chosen moment, ends them by calling the race directly and compares the clock,
 * the finished run and the stored record. Most tests use RaceFixture, with Started() to skip the
 * countdown; the two that need a data folder of their own build a HeadlessHost on a temporary
 * directory and delete it in a finally block. Records are read back through LevelRecords, the
 * settings keys or the settings file, so the tests see what was stored and not only what the race
 * reports.
 */
using System.Numerics;
using Powderline.Content.Scenes;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Runtime;
using Powderline.Platform;
using Powderline.Progress;
using Powderline.Race;

namespace Powderline.Tests.Game.Race;

/// <summary>The race timer, the split times and what a finished, failed or killed run does to the level's record.</summary>
public class RaceRecordsTests
{
    /// <summary>
    /// Returns when the rider is released, 0.5 s after the clock started at Go, so the race time
    /// already stands near 500 ms when a test takes over.
    /// </summary>
    private static RaceFixture Started(Action<SceneObject>? dress = null)
    {
        var f = new RaceFixture(dress);
        Assert.True(f.Host.RunUntil(() => !f.Progress.GamePause, 7));
        return f;
    }

    [Fact]
    public void TheTimer_RunsFromGo_StandsStillWhilePaused_AndFreezesAtTheFinish()
    {
        using var f = new RaceFixture();
        Assert.True(f.Host.RunUntil(() => f.Race.Clock.HasStarted, 7));
        Assert.Equal("Go", f.Race.CounterText!.Content);
        Assert.True(f.Progress.GamePause); // the rider is released 0.5 s later

        f.Host.RunSeconds(2);
        var beforePause = f.Race.RaceTimeMs;
        // Two seconds of race time, give or take one frame of 20 ms.
        Assert.InRange(beforePause, 1980, 2020);
        f.Race.PauseGame();
        f.Host.RunSeconds(3);
        // Three seconds pass while paused, and at most one frame of them may reach the clock.
        Assert.InRange(f.Race.RaceTimeMs - beforePause, 0, 20);
        f.Race.ResumeGame();
        f.Host.RunSeconds(1);

        f.Race.LevelComplete();
        var atFinish = f.Race.RaceTimeMs;
        // 2 s before the pause plus 1 s after it. Had the pause counted, the value would be near
        // 6000.
        Assert.InRange(atFinish, 2980, 3060);
        f.Host.RunSeconds(8);
        Assert.Equal(atFinish, f.Race.RaceTimeMs);
        Assert.Equal(atFinish, f.Race.FinishedRun!.Value.TimeMs);
    }

    [Fact]
    public void AFinishedRun_SetsTheRecord_ASlowerOneLeavesIt()
    {
        using var f = Started();
        f.Host.RunSeconds(3);
        f.Race.UpdateCoins(100);
        f.Race.LevelComplete();
        var first = f.Race.FinishedRun!.Value;
        Assert.True(f.Race.RecordUpdate!.IsNewRecord);
        Assert.Equal(first.TimeMs, LevelRecords.Load(0).BestTimeMs);

        f.Race.RestartScene();
        f.Host.Step(2);
        Assert.True(f.Host.RunUntil(() => f.Race.Clock.HasStarted, 7));
        // The restarted race must have loaded the first run's time as the record to beat.
        Assert.Equal(first.TimeMs, f.Race.RecordAtStart.BestTimeMs);
        // The first run took about 3.5 s, 0.5 s before the release and 3 s after it. This one runs
        // 5 s from Go, so it is slower by about 1.5 s.
        f.Host.RunSeconds(5);
        f.Race.LevelComplete();

        Assert.False(f.Race.RecordUpdate!.IsNewRecord);
        Assert.True(f.Race.FinishedRun!.Value.TimeMs > first.TimeMs);
        Assert.Equal(first.TimeMs, LevelRecords.Load(0).BestTimeMs);
    }

    [Fact]
    public void TheCompletePanel_ShowsTheRunAgainstTheRecord_WithNewRecord()
    {
        var folder = Directory.CreateTempSubdirectory("powderline-records-panel-").FullName;
        try
        {
            using var host = new HeadlessHost(new EngineOptions { Seed = 7, DataDirectory = folder, LogToConsole = false, LogToFile = false, Offline = true });
            host.Engine.Scenes.Register(GameplayScene.Name, s => GameplayScene.Build(s, new LaunchOptions()));
            host.Load(GameplayScene.Name);
            var race = GameScript.instance!;
            Assert.True(host.RunUntil(() => race.Clock.HasStarted, 10));
            host.RunSeconds(3);
            race.LevelComplete();
            // The panel is waited for, as it need not open in the same frame as LevelComplete.
            Assert.True(host.RunUntil(() => race.CompletePanel!.ActiveInHierarchy, 12));
            host.RunSeconds(0.5);

            var block = Assert.Single(race.CompletePanel!.GetComponentsInChildren<RecordsPanel>());
            Assert.True(block.SceneObject.ActiveInHierarchy);
            // The data folder is new, so this first finish is also the record, and TIME and BEST
            // must show the same text.
            var time = RaceTimeText.Format(race.FinishedRun!.Value.TimeMs);
            Assert.Equal("TIME " + time, block.TimeText!.Content);
            Assert.Equal("BEST " + time, block.BestText!.Content);
            Assert.True(block.NewRecord!.ActiveInHierarchy);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AFailedRun_ChangesNoRecord()
    {
        using var f = Started();
        f.Host.RunSeconds(2);
        f.Race.LevelFailed();
        f.Host.RunSeconds(2);

        Assert.Null(f.Race.FinishedRun);
        Assert.False(LevelRecords.Load(0).HasFinished);
        // Looks at the raw keys as well, because a partly written record could still leave
        // HasFinished false.
        Assert.DoesNotContain(f.Host.Engine.Settings.Keys, k => k.StartsWith("Record", StringComparison.Ordinal));
    }

    [Fact]
    public void AKilledRun_ChangesNoRecord_AndAFinishedOneIsOnDiskAtOnce()
    {
        // The random name gives the run a folder of its own, so a record found in the settings
        // file can only come from this run.
        var folder = Path.Combine(Path.GetTempPath(), "powderline-records-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Killed mid-race: the engine goes away without any further frame.
            using (var host = new HeadlessHost(new EngineOptions { DataDirectory = folder, LogToConsole = false, LogToFile = false }))
            {
                host.Engine.Scenes.Register(GameplayScene.Name, s => GameplayScene.Build(s, new LaunchOptions()));
                host.Load(GameplayScene.Name);
                // Long enough to get past the countdown, so the run is under way but has no
                // finish.
                host.RunSeconds(12);
                // A settings file that does not exist yet also counts as no record, and the
                // short-circuit keeps ReadAllText from opening a missing file.
                Assert.False(File.Exists(host.Engine.Settings.FilePath) && File.ReadAllText(host.Engine.Settings.FilePath).Contains("RecordTime_0", StringComparison.Ordinal));
                GameScript.instance!.LevelComplete();

                // No frame after the finish: the record must already be written through.
                Assert.Contains("RecordTime_0", File.ReadAllText(host.Engine.Settings.FilePath));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void SplitTimes_AreTakenAsTheRiderPassesEachMarker_AndComparedWithTheBestRun()
    {
        // The finish trigger sets the length of the course, which the second half of the test
        // measures and then divides by.
        using var f = Started(root => TestContent.Trigger(root.Transform, "Finish", new Vector3(0f, 1f, 400f), new Vector3(40f, 4f, 2f)));
        // Three markers at shares of the course, each paired with the best run's time in
        // milliseconds at that marker.
        var splits = new SplitTimes([0.25f, 0.5f, 0.75f], [1000, 2000, 99_000]);
        // Pass returns the index of the marker it has just taken, or -1 when the next one is still
        // ahead or none is left.
        Assert.Equal(-1, splits.Pass(0.2f, 500));
        Assert.Equal(0, splits.Pass(0.3f, 900));
        Assert.Equal(1, splits.Pass(0.9f, 2100));
        Assert.Equal(2, splits.Pass(0.9f, 2200)); // one marker per call, each with its own moment
        Assert.Equal(-1, splits.Pass(1f, 9000));
        // A difference is the run's time minus the best one: 900 - 1000 = -100, 2100 - 2000 = 100
        // and 2200 - 99000 = -96800. Negative means faster.
        Assert.Equal([-100, 100, -96_800], Enumerable.Range(0, 3).Select(i => splits.Difference(i)!.Value));

        // In the race: the course runs from the start to the finish trigger 400 units on.
        Assert.InRange(f.Race.Course.Length, 399f, 401f);
        // 120 of 400 units is about 0.3 of the course, which is past the first marker but not the
        // second.
        f.Body!.Position += new Vector3(0f, 0f, 120f);
        f.Host.Step(5);
        Assert.Equal(1, f.Race.Splits.Count);
        Assert.Equal(0, f.Race.LastSplit.Index);
        Assert.Null(f.Race.Splits.Difference(0)); // no best run yet
    }
}
