using Powderline.Content.Scenes;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Physics;
using Powderline.Engine.Runtime;
using Powderline.Platform;
using Powderline.Race;
using Powderline.Replay;
using Powderline.Rider;

namespace Powderline.Tests.Game.Replay;

/// <summary>The best run rides again as a ghost: beside the player, touching nothing, changing nothing.</summary>
public sealed class GhostRiderTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("powderline-ghost-").FullName;

    [Fact]
    public void TheBestRun_RidesAsAGhost_ThatChangesNothing_AndTheRunRiddenWithItReplaysWithoutIt()
    {
        var first = ScriptedRun.Ride(0, seed: 5, dataDirectory: folder);
        Assert.True(File.Exists(ReplayStore.BestPath(folder, 0)));

        ReplayRecording second;
        using (var host = new HeadlessHost(new EngineOptions { Seed = 77, DataDirectory = folder, LogToConsole = false, LogToFile = false, Offline = true }))
        {
            host.Engine.Scenes.Register(GameplayScene.Name, s => GameplayScene.Build(s, new LaunchOptions { Autoplay = true, QuitOnFinish = true }));
            host.Load(GameplayScene.Name);
            var ghost = SceneObject.FindFirstOfType<GhostRider>();
            Assert.NotNull(ghost);

            // Nothing of the ghost is in the physics world, and nothing of it answers to the race's tags.
            Assert.Empty(ghost.SceneObject.GetComponentsInChildren<Collider>());
            Assert.Empty(ghost.SceneObject.GetComponentsInChildren<Rigidbody>());
            Assert.DoesNotContain(ghost.SceneObject.GetComponentsInChildren<Transform>(), t => t.SceneObject.Tag is "Player" or "Snowboard");

            // Mid-race it is where the best run's rider was at that fixed step.
            host.RunSeconds(20);
            Assert.True(ghost.IsShowing);
            var recorded = first.Recording!.Poses[ghost.Steps];
            Assert.True(System.Numerics.Vector3.Distance(recorded.Position, ghost.SceneObject.Transform.GetChild(0).Position) < 1.5f);
            Assert.Equal(ghost.SceneObject.Transform.GetChild(0).Position, GameScript.instance!.GhostPosition);
            Assert.NotSame(Controller.playercontroller!.SceneObject, ghost.SceneObject);

            host.RunUntil(() => host.Engine.App.QuitRequested, 200);
            second = SceneObject.FindFirstOfType<RaceRecorder>()!.Recording!;
        }

        // The replay runs without a ghost, and still reproduces the run that had one.
        var verdict = ReplayCheck.Play(second);
        Assert.True(verdict.Reproduced, verdict.Message);
    }

    [Fact]
    public void WithTheGhostSwitchedOff_OrABrokenBestRun_ThereIsNoGhost()
    {
        Directory.CreateDirectory(ReplayStore.Folder(folder));
        File.WriteAllBytes(ReplayStore.BestPath(folder, 0), [1, 2, 3]);
        using (var host = new HeadlessHost(new EngineOptions { DataDirectory = folder, LogToConsole = false, LogToFile = false }))
        {
            host.Engine.Scenes.Register(GameplayScene.Name, s => GameplayScene.Build(s, new LaunchOptions()));
            host.Load(GameplayScene.Name);
            Assert.Null(SceneObject.FindFirstOfType<GhostRider>());
            Assert.Contains(host.LogCapture.Texts, t => t.StartsWith("Ghost: the best run", StringComparison.Ordinal) && t.EndsWith("no ghost", StringComparison.Ordinal));
        }

        Assert.Null(GhostRider.LoadBest(folder, 1, "Glacier Gully"));
        using (var host = new HeadlessHost(new EngineOptions { DataDirectory = folder, LogToConsole = false, LogToFile = false }))
        {
            StoredSettings.SetInt(GhostRider.ShowGhostKey, 0);
            Assert.False(GhostRider.Wanted);
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
