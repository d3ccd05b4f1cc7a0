using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Progress;
using Powderline.Rider;

namespace Powderline.Race;

// Records: the race timer from "Go" to the finish, how far along the course the riders are, the
// split times at the course markers, and what a finished run does to the level's record.
public sealed partial class GameScript
{
    private readonly RaceClock raceClock = new();
    private CourseProgress course;
    private SplitTimes splits = new([], []);
    private int lastSplit = -1;
    private double lastSplitAt = double.NegativeInfinity;

    /// <summary>True when this race plays a replay: it stores no record, and every way out of it closes the game.</summary>
    public bool IsReplay;

    /// <summary>The level's record as it stood when the race started.</summary>
    public LevelRecord RecordAtStart { get; private set; } = LevelRecord.Empty;

    /// <summary>What the finished run scored; null until the finish.</summary>
    public RunResult? FinishedRun { get; private set; }

    /// <summary>What the finished run did to the record; null until the finish, and in a replay.</summary>
    public RecordUpdate? RecordUpdate { get; private set; }

    /// <summary>The medal targets of the level being raced, or null.</summary>
    public MedalTargets? Medals { get; private set; }

    public RaceClock Clock => raceClock;

    /// <summary>Milliseconds on the race timer now.</summary>
    public int RaceTimeMs => raceClock.ElapsedMs(Time.SinceStart);

    public CourseProgress Course => course;

    public SplitTimes Splits => splits;

    /// <summary>Where the ghost rider is now, for the progress bar; null without a ghost (the ghost sets it).</summary>
    public Vector3? GhostPosition { get; set; }

    /// <summary>The marker passed last (-1 before the first) and the game time it was passed at.</summary>
    public (int Index, double At) LastSplit => (lastSplit, lastSplitAt);

    /// <summary>Called from race start once the level and the rider are in place.</summary>
    private void PrepareRecords(Level level)
    {
        var finish = SceneObject.FindWithTag("Finish");
        var start = _PlayerSpawnPoint?.Position ?? Vector3.Zero;
        if (finish != null)
        {
            course = new CourseProgress(start, finish.Transform.Position);
        }
        else
        {
            Log.Warning("GameScript: the level has no object tagged \"Finish\"; the course progress bar and split times are off");
        }

        Medals = level.medals;
        RecordAtStart = LevelRecords.Load(GameManager.Instance.CurrentLevel);
        splits = new SplitTimes(course.IsKnown ? level.splitMarks : [], RecordAtStart.BestSplits);
    }

    private void StartRaceClock() => raceClock.Start(Time.SinceStart);

    protected override void OnFixedStep()
    {
        if (!raceClock.IsRunning || !course.IsKnown)
        {
            return;
        }

        var rider = Controller.playercontroller;
        if (rider == null || rider.IsDestroyed)
        {
            return;
        }

        var passed = splits.Pass(course.Of(rider.Transform.Position), RaceTimeMs);
        if (passed >= 0)
        {
            lastSplit = passed;
            lastSplitAt = Time.SinceStart;
        }
    }

    /// <summary>The rider reached the finish: stop the clock and take the run into the level's record.</summary>
    private void FinishRun()
    {
        raceClock.Stop(Time.SinceStart);
        var rider = Controller.playercontroller;
        var coins = rider != null ? Math.Max(rider.coins, coinsCollect) : coinsCollect;
        var run = new RunResult(RaceTimeMs, coins, score, [.. splits.Times]);
        FinishedRun = run;
        if (!IsReplay)
        {
            RecordUpdate = LevelRecords.Submit(GameManager.Instance.CurrentLevel, run, Medals);
        }
    }

    private void StopRaceClock() => raceClock.Stop(Time.SinceStart);

    /// <summary>In a replay the panels' buttons (next, restart, menu) end the replay instead.</summary>
    private bool LeaveReplay()
    {
        if (!IsReplay)
        {
            return false;
        }

        GameEngine.Current.App.Quit();
        return true;
    }
}
