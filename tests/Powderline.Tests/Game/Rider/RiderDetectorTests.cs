using Powderline.Content.Riders;
using Powderline.Engine;
using Powderline.Rider;

namespace Powderline.Tests.Game.Rider;

public class RiderDetectorTests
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
        Assert.True(volume.Radius <= body.Radius);
        Assert.Equal(body.Transform.Position, volume.Transform.Position);
    }
}
