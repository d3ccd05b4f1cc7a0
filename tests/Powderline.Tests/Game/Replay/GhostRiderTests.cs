/*
 * Rides whole races on a headless host to check the ghost that repeats the best run. Tests that
 * need a ghost first let the scripted driver ride level 0 into a temporary folder, which leaves
 * the best run file there, and then load the gameplay scene over the same folder. That folder is
 * the state the two races share, so the order matters: without the first ride there is nothing for
 * a ghost to follow. The remaining tests cover the fade near the camera and the cases in which no
 * ghost appears.
 */
using System.Numerics;
using Powderline.Content.Rig;
using Powderline.Content.Scenes;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Physics;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;
using Powderline.Platform;
using Powderline.Presentation;
using Powderline.Race;
using Powderline.Replay;
using Powderline.Rider;

namespace Powderline.Tests.Game.Replay;

/// <summary>The best run rides again as a ghost: beside the player, touching nothing, changing nothing.</summary>
public sealed class GhostRiderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case starts with an
    /// empty folder and no best run left by another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("powderline-ghost-").FullName;

    [Fact]
    public void TheBestRun_RidesAsAGhost_ThatChangesNothing_AndTheRunRiddenWithItReplaysWithoutIt()
    {
        var first = ScriptedRun.Ride(0, seed: 5, dataDirectory: folder);
        Assert.True(File.Exists(ReplayStore.BestPath(folder, 0)));

        // Declared outside the block because the recording must be read while the scene exists,
        // but replayed only after this host is disposed.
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
            // Steps counts fixed steps and indexes Poses directly, so the ghost is compared with
            // the step it has reached, not with the time that has passed.
            var recorded = first.Recording!.Poses[ghost.Steps];
            Assert.True(System.Numerics.Vector3.Distance(recorded.Position, ghost.SceneObject.Transform.GetChild(0).Position) < 1.5f);
            Assert.Equal(ghost.SceneObject.Transform.GetChild(0).Position, GameScript.instance!.GhostPosition);
            Assert.NotSame(Controller.playercontroller!.SceneObject, ghost.SceneObject);

            // QuitOnFinish turns the end of the race into a quit request. Waiting for it means the
            // recorder is asked for its recording only once the run is over.
            host.RunUntil(() => host.Engine.App.QuitRequested, 200);
            second = SceneObject.FindFirstOfType<RaceRecorder>()!.Recording!;
        }

        // The replay runs without a ghost, and still reproduces the run that had one.
        var verdict = ReplayCheck.Play(second);
        Assert.True(verdict.Reproduced, verdict.Message);
    }

    [Fact]
    public void TheGhost_TakesTheRecordedLookOfEachStep_IsDrawnTranslucent_FadesNearTheCamera_AndHidesWhenSwitchedOff()
    {
        var best = ScriptedRun.Ride(0, seed: 5, dataDirectory: folder).Recording!;
        // The step chosen from these looks lies between 600 and Count - 101, which leaves out the
        // start and the last hundred steps: with 3000 looks, 600 to 2899. A run of fewer than 700
        // looks, or one without such a pose, throws here instead of passing unnoticed.
        var looks = best.Looks!;

        // A moment well into the run where the rider is in a pose of its own and tipped with the slope.
        var target = Enumerable.Range(600, looks.Count - 700).First(step =>
            Enumerable.Range(0, RiderPoseGraph.LayerCount).Any(layer => looks.Weight(step, layer) > 0.8f) && MathF.Abs(looks.SlopeTipDegrees(step)) > 1f);

        using var host = RaceWithGhost();
        var ghost = SceneObject.FindFirstOfType<GhostRider>()!;
        var rig = ghost.Rig!;

        // One translucent material on every part, no shadows; the player stays opaque, so the ghost
        // is drawn in the pass after the player's.
        var parts = ghost.SceneObject.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(parts);
        Assert.All(parts, r => Assert.Same(ghost.Material, r.SharedMaterial));
        Assert.All(parts, r => Assert.False(r.CastShadows));
        Assert.True(ghost.Material!.Transparent);
        Assert.InRange(GhostRider.Tint.A, 0.4f, 0.8f);

        // The condition is looked at from outside the engine, so the ghost may already be past the
        // target when the wait ends. The checks below therefore use the step it has really
        // reached.
        Assert.True(host.RunUntil(() => ghost.Steps >= target, 200));
        // The player's body stays opaque (its blob shadow on the snow is blended, and no part of the body).
        var blob = Controller.playercontroller!.SceneObject.GetComponent<BlobShadow>()?.Blob;
        Assert.DoesNotContain(Controller.playercontroller.SceneObject.GetComponentsInChildren<MeshRenderer>(), r => r.SharedMaterial?.Transparent == true && r.SceneObject != blob);
        Assert.True(rig.Pose.IsHeld);
        var weights = new float[RiderPoseGraph.LayerCount];
        rig.Pose.CopyWeights(weights);
        var s = ghost.Steps;
        for (var layer = 0; layer < weights.Length; layer++)
        {
            // The shown pose may lie anywhere between the last two recorded steps, so each weight
            // is held to that span: recorded weights of 0.2 and 0.6 accept 0.19 to 0.61.
            var (a, b) = (looks.Weight(s - 1, layer), looks.Weight(s, layer));
            Assert.InRange(weights[layer], Math.Min(a, b) - 0.01f, Math.Max(a, b) + 0.01f);
        }

        var tip = MathUtil.ToEuler(ghost.Lean!.LocalRotation).X;
        // Euler angles can come back as 0 to 360, while the recorded tip is signed. An angle of
        // 350 becomes -10 and can then be compared.
        tip = tip > 180f ? tip - 360f : tip;
        var (tipA, tipB) = (looks.SlopeTipDegrees(s - 1), looks.SlopeTipDegrees(s));
        Assert.InRange(tip, Math.Min(tipA, tipB) - 0.1f, Math.Max(tipA, tipB) + 0.1f);
        Assert.InRange(rig.BoardPose.HeldAmount!.Value, Math.Min(looks.BoardTip(s - 1), looks.BoardTip(s)) - 0.01f, Math.Max(looks.BoardTip(s - 1), looks.BoardTip(s)) + 0.01f);

        // Its strength follows its distance from the camera.
        var chest = ghost.SceneObject.Transform.GetChild(0).Position + new Vector3(0f, RiderRig.HipsRestHeight, 0f);
        // Measured to the chest, hips height above the ghost's root, because a distance taken from
        // the feet would give another visibility.
        var metres = Vector3.Distance(Camera.Main!.Transform.Position, chest);
        Assert.Equal(GhostRider.Tint.A * GhostRider.Visibility(metres), ghost.Material.Color.A, 0.01f);

        // A camera right at the ghost's chest sees nothing of it (the camera's own follow moves it back after).
        Camera.Main.Transform.Position = chest + new Vector3(0f, 0f, 0.3f);
        // A single frame is enough to update the material and leaves the camera's follow little
        // time to pull away. At 0.3 from the chest the visibility is 0, hence an alpha near zero.
        host.RunSeconds(1.0 / 60);
        Assert.True(ghost.Material.Color.A < 0.05f, $"alpha {ghost.Material.Color.A} with the camera at the ghost");

        // The setting is changed while the race runs. The ghost must hide and withdraw its
        // published position, then come back when the setting is restored, so hiding must not
        // destroy it.
        StoredSettings.SetInt(GhostRider.ShowGhostKey, 0);
        host.RunSeconds(0.1);
        Assert.False(ghost.IsShowing);
        Assert.Null(GameScript.instance!.GhostPosition);
        StoredSettings.SetInt(GhostRider.ShowGhostKey, 1);
        host.RunSeconds(0.1);
        Assert.True(ghost.IsShowing);
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(GhostRider.FadeNear, 0f)]
    [InlineData(3.25f, 0.5f)]
    [InlineData(GhostRider.FadeFar, 1f)]
    [InlineData(40f, 1f)]
    public void TheGhost_ShowsLessTheNearerItIsToTheCamera(float metres, float visibility) =>
        Assert.Equal(visibility, GhostRider.Visibility(metres), 0.001f);

    [Fact]
    public void ABestRunFromBeforeLooksWereRecorded_StillRides_InThePlainPose()
    {
        var best = ScriptedRun.Ride(0, seed: 5, dataDirectory: folder).Recording!;
        // Replaces the best run with the same ride in format 1, which carries poses but no looks.
        // The ghost then has positions to follow and no recorded pose to hold.
        File.WriteAllBytes(ReplayStore.BestPath(folder, 0), ReplayFile.ToBytes(best, format: 1));

        using var host = RaceWithGhost();
        var ghost = SceneObject.FindFirstOfType<GhostRider>()!;
        host.RunSeconds(15);
        Assert.True(ghost.IsShowing);
        Assert.False(ghost.Rig!.Pose.IsHeld);
        Assert.Null(ghost.Rig.BoardPose.HeldAmount);
    }

    /// <summary>
    /// Loads a race over the test's folder, so a best run must already be there for a ghost to
    /// appear. The caller owns the returned host and has to dispose it.
    /// </summary>
    private HeadlessHost RaceWithGhost()
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 77, DataDirectory = folder, LogToConsole = false, LogToFile = false, Offline = true });
        host.Engine.Scenes.Register(GameplayScene.Name, s => GameplayScene.Build(s, new LaunchOptions { Autoplay = true, QuitOnFinish = true }));
        host.Load(GameplayScene.Name);
        return host;
    }

    [Fact]
    public void WithTheGhostSwitchedOff_OrABrokenBestRun_ThereIsNoGhost()
    {
        // No run is ridden in this test, so the replay folder has to be made by hand before the
        // three broken bytes can be written.
        Directory.CreateDirectory(ReplayStore.Folder(folder));
        File.WriteAllBytes(ReplayStore.BestPath(folder, 0), [1, 2, 3]);
        using (var host = new HeadlessHost(new EngineOptions { DataDirectory = folder, LogToConsole = false, LogToFile = false }))
        {
            host.Engine.Scenes.Register(GameplayScene.Name, s => GameplayScene.Build(s, new LaunchOptions()));
            host.Load(GameplayScene.Name);
            Assert.Null(SceneObject.FindFirstOfType<GhostRider>());
            Assert.Contains(host.LogCapture.Texts, t => t.StartsWith("Ghost: the best run", StringComparison.Ordinal) && t.EndsWith("no ghost", StringComparison.Ordinal));
        }

        // Level 1 has no best run file at all, which gives null just as an unreadable one leaves
        // the scene without a ghost.
        Assert.Null(GhostRider.LoadBest(folder, 1, "Glacier Gully"));
        using (var host = new HeadlessHost(new EngineOptions { DataDirectory = folder, LogToConsole = false, LogToFile = false }))
        {
            StoredSettings.SetInt(GhostRider.ShowGhostKey, 0);
            Assert.False(GhostRider.Wanted);
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
