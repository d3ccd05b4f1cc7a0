/*
 * Rides whole levels headlessly and checks the finish time, the coins taken, the opponents' times
 * and the difference a board makes. Two of the tests take their results from LevelTrial.Ride and
 * only judge the figures it returns. The other two build their own HeadlessHost at 60 frames a
 * second, set the level in the shared GameManager and then load the gameplay scene, in that order.
 * The member-data methods decide which levels and boards each theory runs on.
 */
using Powderline.Content.Levels;
using Powderline.Content.Menus;
using Powderline.Content.Scenes;
using Powderline.Engine.Host;
using Powderline.Engine.Input;
using Powderline.Engine.Runtime;
using Powderline.Platform;
using Powderline.Progress;
using Powderline.Race;
using Powderline.Rider;

namespace Powderline.Tests.Game.Race;

/// <summary>Every level ridden whole by the scripted driver, and what the boards and a rider who does nothing make of them.</summary>
public sealed class LevelTrialTests
{
    public static TheoryData<int, int> LevelsAndBoards()
    {
        var data = new TheoryData<int, int>();
        for (var level = 0; level < GameManager.MAX_LEVELS; level++)
        {
            for (var board = 0; board < ShopCatalog.Boards.Length; board++)
            {
                data.Add(level, board);
            }
        }

        return data;
    }

    /// <summary>
    /// Takes only levels whose dressing lists at least one opponent, since the theory it feeds
    /// requires a non-empty opponent list and would fail on the others.
    /// </summary>
    public static TheoryData<int> LevelsWithOpponents()
    {
        var data = new TheoryData<int>();
        for (var level = 0; level < TestLevels.All.Count; level++)
        {
            if (TrackDressing.For(TestLevels.All[level]).Opponents.Count > 0)
            {
                data.Add(level);
            }
        }

        return data;
    }

    public static TheoryData<int> LevelsFromTheThird()
    {
        var data = new TheoryData<int>();
        // Levels count from zero, so index 2 is the third level.
        for (var level = 2; level < GameManager.MAX_LEVELS; level++)
        {
            data.Add(level);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndBoards))]
    public void EveryLevel_OnEveryBoard_IsFinishedByTheScriptedDriver_In60To150Seconds_WithAtLeastHalfItsCoins(int level, int board)
    {
        var trial = LevelTrial.Ride(level, board, waitForOpponents: false);

        Assert.Equal("complete", trial.Outcome);
        Assert.InRange(trial.FinishTime, 60.0, 150.0);
        // Without this check a level with no coins would pass the next line as 0 of 0.
        Assert.True(trial.CoinsPlaced > 0);
        // Doubling the coins taken avoids integer division, which would round half of 13 down to
        // 6. With 13 placed, 7 taken passes (14 >= 13) and 6 fails (12 < 13).
        Assert.True(trial.CoinsTaken * 2 >= trial.CoinsPlaced, $"{trial.CoinsTaken} of {trial.CoinsPlaced} coins taken");
    }

    [Theory]
    [MemberData(nameof(LevelsWithOpponents))]
    public void Opponents_FollowTheCourseToTheFinish_CloseEnoughToTheDriverToMakeARace(int level)
    {
        var trial = LevelTrial.Ride(level);

        Assert.Equal("complete", trial.Outcome);
        Assert.NotEmpty(trial.Opponents);
        // NaN marks an opponent with no finish time. It has to be ruled out before the comparisons
        // below, because Max passes over NaN and would hide a rider who never arrived.
        Assert.All(trial.Opponents, o => Assert.False(double.IsNaN(o.Time), $"{o.Name} never crossed the finish line"));

        // The fastest is no more than a few seconds behind a rider who pushes all the way, and the slowest not far off.
        Assert.InRange(trial.Opponents.Min(o => o.Time), trial.FinishTime * 0.9, trial.FinishTime * 1.12);
        // For a driver who finishes in 100 s, the fastest opponent must take 90 to 112 s and the
        // slowest less than 130 s.
        Assert.True(trial.Opponents.Max(o => o.Time) < trial.FinishTime * 1.3);
        Assert.InRange(trial.Place, 1, trial.Opponents.Count + 1);
    }

    [Theory]
    [MemberData(nameof(LevelsFromTheThird))]
    public void FromTheThirdLevelOn_ARiderWhoGivesNoInput_DoesNotReachTheFinish(int level)
    {
        using var host = new HeadlessHost(new EngineOptions { Offline = true, LogToConsole = false }, frameTime: 1.0 / 60.0);
        GameManager.Instance.CurrentLevel = level;
        host.Engine.Scenes.Register(GameplayScene.Name, s => GameplayScene.Build(s, new LaunchOptions()));
        host.Load(GameplayScene.Name);

        // The result is not asserted because running out of time is a valid end here: an Outcome
        // that is still null also differs from "complete".
        host.RunUntil(() => GameScript.instance?.Outcome != null, 160);

        Assert.NotEqual("complete", GameScript.instance!.Outcome);
        Assert.False(host.LogCapture.Contains("Level Complete"));
    }

    [Fact]
    public void TheFasterBoard_ReachesAHigherTopSpeed_AndThePoppierBoard_JumpsHigher()
    {
        // Pine Cruiser (speed 5, pop 4) against Aurora (speed 9.5, pop 8.5).
        var (slowTop, lowJump) = PushAndJump(0);
        var (fastTop, highJump) = PushAndJump(3);

        Assert.True(fastTop > slowTop * 1.04, $"top speed {fastTop} on the fast board, {slowTop} on the slow one");
        Assert.True(highJump > lowJump * 1.2, $"jump {highJump} on the poppy board, {lowJump} on the other");
    }

    /// <summary>Pushes down the opening straight of the glacier course, jumps once early on, and reports the top speed and the jump's height.</summary>
    private static (float TopSpeed, float JumpHeight) PushAndJump(int board)
    {
        using var host = new HeadlessHost(new EngineOptions { Offline = true, LogToConsole = false }, frameTime: 1.0 / 60.0);
        StoredSettings.SetInt(ShopCatalog.BoardSelectionKey, board);
        GameManager.Instance.CurrentLevel = 2;
        host.Engine.Scenes.Register(GameplayScene.Name, s => GameplayScene.Build(s, new LaunchOptions()));
        host.Load(GameplayScene.Name);
        // Waits for the rider to exist, its body to be released and the pause to end, so that the
        // measurements below start with a rider who can move.
        Assert.True(host.RunUntil(() => Controller.playercontroller is { rg.IsKinematic: false } && !GameManager.Instance.GamePause, 8));
        var rider = Controller.playercontroller!;

        // A standing jump from the start line, before any speed adds lift.
        host.Step(10);
        var ground = rider.Transform.Position.Y;
        var from = rider.Transform.Position.Z;
        TouchInputRig.TapKey(TouchInputRig.Jump);
        var jump = 0f;
        for (var i = 0; i < 150; i++)
        {
            host.Step();
            // Adds back the height lost to the slope while the rider drifts forward. With a Drop
            // of 0.1, a rider 20 units on and 1 unit below the start counts as -1 + 20 * 0.1 = 1
            // unit up. The 150 frames cover 2.5 s, and the highest value is kept.
            jump = MathF.Max(jump, rider.Transform.Position.Y - ground + (rider.Transform.Position.Z - from) * TestLevels.GlacierHighway.Grades[0].Drop);
        }

        TouchInputRig.SetAxis(TouchInputRig.Vertical, 1f);
        var top = 0f;
        // The condition also does the sampling: each time it is evaluated it updates the top
        // speed, then ends the run once the rider is past z = 380.
        host.RunUntil(() =>
        {
            top = MathF.Max(top, rider.Magnitude);
            return rider.Transform.Position.Z > 380f;
        }, 30);
        TouchInputRig.SetAxis(TouchInputRig.Vertical, 0f);
        return (top, jump);
    }
}
