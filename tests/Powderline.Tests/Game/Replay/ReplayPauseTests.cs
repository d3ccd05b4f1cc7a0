using Powderline.Content.Scenes;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Runtime;
using Powderline.Platform;
using Powderline.Race;
using Powderline.Replay;
using Powderline.Rider;

namespace Powderline.Tests.Game.Replay;

/// <summary>Pausing and resuming mid-race, and a window-like varying frame rate, replay exactly.</summary>
public class ReplayPauseTests
{
    /// <summary>Presses pause in the middle of the frame, after the rider has read its controls, as a late script might.</summary>
    private sealed class Pauser : Behaviour
    {
        public int PauseAtMs = 12_000;
        private int pausedFrames = -1;

        protected internal override void OnFrame()
        {
            var race = GameScript.instance;
            if (race == null)
            {
                return;
            }

            if (pausedFrames < 0 && race.RaceTimeMs >= PauseAtMs)
            {
                race.PauseGame();
                pausedFrames = 0;
            }
            else if (pausedFrames >= 0 && race.IsPaused && ++pausedFrames == 40)
            {
                race.ResumeGame();
            }
        }
    }

    [Fact]
    public void ARunPausedMidRace_AtAnUnevenFrameRate_ReplaysExactly()
    {
        ReplayRecording recording;
        using (var host = new HeadlessHost(new EngineOptions { Seed = 21, LogToConsole = false, LogToFile = false }))
        {
            // The pause asks for an interstitial, which covers the game for a while and then closes.
            var ads = host.Engine.Sdk.Ads;
            ads.Configure(ads.Settings with { AutoDismiss = true, LoadLatency = 0, InitializationLatency = 0 });
            host.Engine.Scenes.Register(GameplayScene.Name, s => GameplayScene.Build(s, new LaunchOptions { Autoplay = true, QuitOnFinish = true }));
            host.Load(GameplayScene.Name);
            host.Step(2);

            // Made after the rider, so it runs after the rider has read its controls.
            new SceneObject("Pauser").AddComponent<Pauser>();

            // Frames of 7 to 23 ms, as a window's would be.
            var random = new Random(8);
            for (var i = 0; i < 40_000 && !host.Engine.App.QuitRequested; i++)
            {
                host.Engine.Frame(0.007 + (random.NextDouble() * 0.016));
            }

            recording = SceneObject.FindFirstOfType<RaceRecorder>()!.Recording!;
        }

        Assert.Equal("complete", recording.Header.Outcome);
        Assert.Contains(recording.Commands, c => c.Command == RaceCommand.Pause && c.ReadsBefore > 0);
        Assert.Contains(recording.Commands, c => c.Command == RaceCommand.Resume);
        Assert.Contains(recording.Commands, c => c.Command == RaceCommand.StuntDown);
        Assert.Contains(recording.Frames, f => f.Held);

        var verdict = ReplayCheck.Play(ReplayFile.FromBytes(ReplayFile.ToBytes(recording)));
        Assert.True(verdict.Reproduced, verdict.Message);
        Assert.Equal(recording.Header.TimeMs, verdict.TimeMs);
    }

    [Fact]
    public void InAReplay_ALiveClickOnPause_IsIgnored()
    {
        using var host = new HeadlessHost();
        var tap = new ReplayDriver();
        RaceInput.Tap = tap;
        Assert.False(RaceInput.Allows(RaceCommand.Pause));
        Assert.False(RaceInput.Allows(RaceCommand.StuntDown, 2));
        RaceInput.Tap = null;
        Assert.True(RaceInput.Allows(RaceCommand.Pause));
    }
}
