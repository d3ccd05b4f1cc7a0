using Powderline.Content.Scenes;
using Powderline.Engine.Runtime;
using Powderline.Progress;
using Powderline.Race;

namespace Powderline.Tests.Game.Soak;

/// <summary>The race paused, resumed and restarted over and over, as a fidgety player would.</summary>
public sealed class PauseRestartSoakTests
{
    private const int Cycles = 6;

    [Fact]
    public void PauseResumeAndRestart_ManyTimes_LeaveNothingBehind()
    {
        using var game = new GameHarness(seed: 77);

        // Coarser frames than a display's: the same fixed steps, half the frames to run.
        game.Host.FrameTime = 1.0 / 30.0;
        game.Host.Load(GameplayScene.Name);
        var censuses = new List<EngineCensus>();
        for (var cycle = 0; cycle < Cycles; cycle++)
        {
            // Into the race: past the countdown, riding.
            Assert.True(game.Host.RunUntil(() => GameScript.instance?.SpawnedRider != null, 5), $"cycle {cycle}: no race");
            game.Host.RunSeconds(6.5);
            Assert.False(GameManager.Instance.GamePause);
            var race = GameScript.instance!;

            // Pause and resume a few times, staying paused a moment each time.
            for (var i = 0; i < 3; i++)
            {
                race.PauseGame();
                game.Host.RunSeconds(0.3);
                Assert.Equal(0f, Time.Scale);
                race.ResumeGame();
                game.Host.RunSeconds(0.3);
                Assert.Equal(1f, Time.Scale);
            }

            // The same moment of every cycle: the census must not grow.
            censuses.Add(EngineCensus.Take(game.Engine));

            race.PauseGame();
            game.Host.Step();
            race.RestartScene();
            Assert.True(game.Host.RunUntil(() => GameScript.instance != null && GameScript.instance != race, 30), $"cycle {cycle}: the restart never came");
        }

        // The first cycle warms up process-wide objects (sound manager, ad services); from the
        // second on, every cycle must hold exactly what the one before held.
        var settled = censuses[1];
        for (var i = 2; i < censuses.Count; i++)
        {
            Assert.True(censuses[i] == settled, $"cycle {i}: {censuses[i]}{Environment.NewLine}cycle 1: {settled}");
        }

        var problems = game.Problems();
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems.Take(10)));
    }
}
