/*
 * Loads the art showroom scene in a headless host, lets it run for a second and a half, and checks
 * that it has a camera, a ground collider and four posed riders, with nothing logged at warning
 * level or above.
 */
using Powderline.Content.Props;
using Powderline.Content.Rig;
using Powderline.Engine.Animation;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Logging;
using Powderline.Engine.Physics;
using Powderline.Engine.Rendering;

namespace Powderline.Tests.Game.Content;

public class ArtShowcaseSceneTests
{
    [Fact]
    public void TheShowroom_LoadsWithRidersHoldingTheirPoses_AndNoErrors()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register(ArtShowcaseScene.Name, ArtShowcaseScene.Build);
        host.Load(ArtShowcaseScene.Name);
        host.RunSeconds(1.5);

        Assert.NotNull(Camera.Main);
        Assert.NotNull(SceneObject.FindWithTag("Ground")?.GetComponent<MeshCollider>());
        var players = new List<SceneObject>();
        SceneObject.FindAllWithTag("Player", players);
        Assert.Equal(4, players.Count);

        // The winner's arms are up: its pose is well off plain riding.
        var poses = players.Select(p => ((RiderPoseGraph)p.GetComponent<AnimationController>()!.Graph!).CurrentPose).ToArray();
        // The angle is the largest between the two poses, so one joint turned more than 20 degrees
        // from plain riding is enough.
        Assert.All(poses, p => Assert.True(RiderPose.MaxAngleBetween(p, RiderPoses.Riding) > 20f));
        Assert.DoesNotContain(host.LogCapture.Lines, l => l.Level >= LogLevel.Warning);
    }
}
