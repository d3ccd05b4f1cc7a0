/*
 * Checks the follow camera's behaviour against a rider fixture: heading, distance, field of view
 * and first placement. Most tests attach a camera with the first snap turned off, pose it by hand,
 * set the rider's state directly and step a few frames. The last one leaves the snap on to see
 * where the camera puts itself.
 */
using System.Numerics;
using Powderline.Engine.Animation;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Presentation;
using Powderline.Tests.Game.Rider;

namespace Powderline.Tests.Game.Presentation;

public class ChaseCameraTests
{
    /// <summary>
    /// The rider is passed as the target before the first frame. Damping is a parameter because the
    /// heading tests need a fast turn whose result can be worked out by hand.
    /// </summary>
    private static (SmoothFollow Follow, Camera Camera) AddCamera(RiderFixture f, float rotationDamping)
    {
        var obj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = obj.AddComponent<Camera>();
        var follow = obj.AddComponent<SmoothFollow>(s =>
        {
            s.rotationDamping = rotationDamping;
            s.target = f.Root.Transform;
            // These cameras are posed by hand to follow from there.
            s.snapOnFirstFollow = false;
        });
        return (follow, camera);
    }

    [Fact]
    public void Heading_From350To10_TurnsForwardThroughZero()
    {
        using var f = new RiderFixture(start: false);
        f.Root.Transform.Rotation = MathUtil.FromEuler(0f, 10f, 0f);
        var (follow, _) = AddCamera(f, rotationDamping: 25f); // half the difference per 0.02 s frame
        // From 350 to 10 the short way is +20 degrees, and half of it in one frame gives 360, that
        // is 0. Blending the raw numbers would turn by -340 and end at 180.
        follow.Transform.Rotation = MathUtil.FromEuler(0f, 350f, 0f);
        follow.Transform.Position = f.Root.Transform.Position + new Vector3(0f, 5f, -10f);
        f.Host.Step();
        var yaw = follow.Transform.EulerAngles.Y;
        // DeltaAngle is used because a yaw just below 360 is as good as one just above 0, and a
        // plain difference would reject it.
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(0f, yaw)) < 0.5f, $"camera yaw {yaw}");
    }

    [Fact]
    public void InTheAir_TheHeadingIsHeld()
    {
        using var f = new RiderFixture(height: 30f, start: false);
        f.Host.Step();
        f.Root.Transform.Rotation = MathUtil.FromEuler(0f, 90f, 0f);
        // The controller's distance to the ground is set by hand so that the camera treats the
        // rider as airborne. The rider has turned by 90 degrees, yet the camera must stay behind
        // along heading 0.
        f.Controller.distGround = 20f;
        var (follow, _) = AddCamera(f, rotationDamping: 25f);
        follow.Transform.Position = f.Root.Transform.Position + new Vector3(0f, 5f, -10f);
        f.Host.Step(3);
        var back = f.Root.Transform.Position - follow.Transform.Position;
        Assert.True(MathF.Abs(back.X) < 0.01f, "the camera stays behind along the old heading");
        // Measured on the ground plane alone, since height is eased separately. Holding the
        // heading must not stop the camera from keeping its distance of 10.
        Assert.Equal(10f, new Vector2(back.X, back.Z).Length(), 2);
    }

    /// <summary>
    /// The view widens from 60 to 70 when the boost is on and there is nitro left. Either condition
    /// alone leaves it at 60, so an empty tank shows no effect while the button is held.
    /// </summary>
    [Theory]
    [InlineData(true, 50f, 70f)]
    [InlineData(true, 0f, 60f)]
    [InlineData(false, 50f, 60f)]
    public void Boosting_WidensTheView_OnlyWithNitroInTheTank(bool boosting, float nitro, float fov)
    {
        using var f = new RiderFixture(start: false);
        var (_, camera) = AddCamera(f, 3f);
        f.Controller.useBooster = boosting;
        f.Controller.BoostAmount = nitro;
        // Fifteen frames give a gradual change time to finish. The exact comparison afterwards
        // means that the view must reach its target and stop there.
        f.Host.Step(15);
        Assert.Equal(fov, camera.FieldOfView);
    }

    /// <summary>
    /// The swing is a switch and not a blend: a weight of 0.999 still asks for 0, while exactly 1
    /// asks for -180. Easing code that stops just short of 1 would never trigger it.
    /// </summary>
    [Theory]
    [InlineData(1f, -180f)]
    [InlineData(0.999f, 0f)]
    public void OnlyRigWeightExactlyOne_SwingsTheCameraToTheFront(float weight, float wanted)
    {
        using var f = new RiderFixture(start: false);
        f.Controller.rig = f.Root.AddComponent<AnimationRig>();
        var (follow, _) = AddCamera(f, 3f);
        f.Host.Step();

        // A short frame with no physics step, so the rider does not ease the weight meanwhile.
        f.Host.FrameTime = 0.005;
        f.Controller.rig.Weight = weight;
        f.Host.Step();
        Assert.Equal(wanted, follow.WantedRotationAngle, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(135f)]
    public void TheFirstFollow_PutsTheCameraAtRestBehindTheRider_NotUnderTheSnow(float heading)
    {
        using var f = new RiderFixture(start: false);
        f.Root.Transform.Rotation = MathUtil.FromEuler(0f, heading, 0f);
        var obj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        obj.AddComponent<Camera>();
        // Where a new scene's camera starts: at the origin, below the rider's start.
        var follow = obj.AddComponent<SmoothFollow>(s =>
        {
            s.distance = 8f;
            s.height = 2.8f;
        });
        f.Host.Step();

        var rider = f.Root.Transform.Position;
        var cam = follow.Transform.Position;
        Assert.True(follow.Placed);
        Assert.Equal(rider.Y + 2.8f, cam.Y, 3);
        // Eight units back along the rider's heading: for heading 0 this is (0, 0, -8). The
        // 135-degree case fails if the offset is taken along world axes.
        var behind = Vector3.Transform(-Vector3.UnitZ, MathUtil.FromEuler(0f, heading, 0f)) * 8f;
        Assert.Equal(rider.X + behind.X, cam.X, 2);
        Assert.Equal(rider.Z + behind.Z, cam.Z, 2);
    }
}
