/*
 * Checks two parts that a rider template brings along: the opponent detector with its trigger
 * sphere, and the component that points the head at a target. Both tests instantiate the Blaze
 * rider in a headless host and step it before reading anything, so that the components have run.
 */
using Powderline.Content.Riders;
using Powderline.Engine.Host;
using Powderline.Engine.Physics;
using Powderline.Rider;

namespace Powderline.Tests.Game.Rider;

public class RiderTemplatePropTests
{
    [Fact]
    public void RiderTemplate_CarriesAnOpponentDetector_NoLargerThanItsBody()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var rider = RiderRoster.Blaze.Instantiate();
        host.Step();
        var detector = Assert.Single(rider.GetComponentsInChildren<Detector>());
        Assert.Same(rider.GetComponent<Controller>(), detector.player);
        Assert.True(detector.Armed);
        var volume = detector.GetComponent<SphereCollider>()!;
        Assert.True(volume.IsTrigger);

        // The rider's track events count every collider of its body: a bigger volume would reach coins and lines early.
        var body = rider.GetComponent<SphereCollider>()!;
        // Equal radii pass. Size alone would not be enough, since a small sphere set to one side
        // could still stick out of the body, hence the position check that follows.
        Assert.True(volume.Radius <= body.Radius);
        Assert.Equal(body.Transform.Position, volume.Transform.Position);
    }

    [Fact]
    public void RiderTemplate_HeadLooksAhead_DuringTheAnimationPass()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var rider = RiderRoster.Blaze.Instantiate();
        host.Step(2);
        var look = Assert.Single(rider.GetComponentsInChildren<HeadIKLookForWard>());
        var anim = rider.GetComponent<Controller>()!.anim!;
        Assert.Same(anim, look._animator);
        Assert.Same(anim.SceneObject, look.SceneObject);
        Assert.Equal(look.IKWeight, anim.LookAtWeight);
        Assert.Equal(look.Target1!.Transform.Position, anim.LookAtPosition);
        // The dot product with the forward direction measures how far ahead the target lies,
        // whichever way the rider faces; a target behind would give a negative value.
        Assert.True(System.Numerics.Vector3.Dot(look.Target1.Transform.Position - rider.Transform.Position, rider.Transform.Forward) > 10f);
    }
}
