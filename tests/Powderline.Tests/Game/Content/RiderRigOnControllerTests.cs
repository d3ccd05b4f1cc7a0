/*
 * Runs the rider Controller on a RiderRig in a headless host and checks that the controller's
 * state reaches the animated figure. Rider assembles the scene: a flat level, a frozen root body
 * with a sphere collider, the rig under it, and the controller wired to the rig's parts. The test
 * then steps through the start pose, releases the body, starts sliding and pushes forward,
 * comparing hip height before and after. Simulated time moves only when the host is stepped.
 */
using System.Numerics;
using Powderline.Content.Rig;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Input;
using Powderline.Engine.Logging;
using Powderline.Engine.Physics;
using Powderline.Engine.Rendering;
using Powderline.Rider;

namespace Powderline.Tests.Game.Content;

/// <summary>The authored rig under the real rider controller: what the controller drives shows on the snowboarder.</summary>
public sealed class RiderRigOnControllerTests : IDisposable
{
    private readonly HeadlessHost host = new(frameTime: 0.02);

    public void Dispose() => host.Dispose();

    private (Controller Controller, RiderRig Rig) Rider()
    {
        TestContent.FlatLevel().Instantiate();
        var root = new SceneObject("Rider") { Layer = Layers.IgnoreRaycast };
        root.Transform.Position = new Vector3(0.13f, 0.5f, 0.17f);
        root.AddComponent<Rigidbody>(b => b.Constraints = RigidbodyConstraints.FreezeAll);
        var board = new PhysicsMaterial("Board") { StaticFriction = 0.2f };
        root.AddComponent<SphereCollider>(s =>
        {
            s.Radius = 0.5f;
            s.Material = board;
        });
        // The boards hang 0.5 below the root, the same as the sphere's radius, so their bases are
        // level with the bottom of the collider; with the root at y 0.5 that is world height 0.
        var rig = RiderRig.Build(root.Transform, RiderLook.Glacier, BoardLook.Frost, new Vector3(0f, -0.5f, 0f));
        // Starts hidden, so finding it active later shows that it was switched on during the run.
        rig.SnowBoardObjAnim.SetActive(false);
        rig.PlayerSnowboardObj.Layer = Layers.IgnoreRaycast;
        var charRot = new SceneObject("charRot", root.Transform);
        charRot.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var l = new SceneObject("L", root.Transform);
        l.Transform.LocalPosition = new Vector3(-0.21f, -0.4f, 0.03f);
        var r = new SceneObject("R", root.Transform);
        r.Transform.LocalPosition = new Vector3(0.19f, -0.4f, 0.03f);
        var controller = root.AddComponent<Controller>(c =>
        {
            c.charRot = charRot;
            c.L = l;
            c.R = r;
            c._groundlayer = Layers.DefaultRaycastMask;
            c.SnowBoardObjAnim = rig.SnowBoardObjAnim;
            c.SnowBoardDummy = rig.SnowBoardDummy;
            c.PlayerSnowboardObj = rig.PlayerSnowboardObj;
            c.animSnowBoard = rig.BoardAnimator;
            c.rig = rig.AnimationRig;
            c.groundMat = board;
            c.turnStrength = 0.5f;
            c.orgSpeed = c.speed = 8f;
            c.orgDefaultspeed = c.Defaultspeed = 4f;
        });
        return (controller, rig);
    }

    [Fact]
    public void TheController_AnimatesTheRig_FromTheStartLineToAPushingCrouch()
    {
        var (controller, rig) = Rider();
        host.Step(2);
        // Nothing in the setup assigns anim: the controller has to find it, and must pick the
        // rider's animator over the board's.
        Assert.Same(rig.Animator, controller.anim);
        Assert.Equal("Starting", rig.Animator.CurrentState);
        host.RunSeconds(0.5);

        // The animated board is out and the physical board's mesh hidden, with the boots in its bindings.
        Assert.True(rig.SnowBoardObjAnim.ActiveSelf);
        Assert.False(rig.PlayerSnowboardObj.GetComponent<MeshRenderer>()!.Enabled);
        // Taken before the push, as the baseline for the crouch.
        var standing = rig[RiderJoint.Hips].LocalPosition.Y;

        // The body was built with every constraint frozen, so it has to be released before sliding
        // can move it.
        controller.ReleaseConstraints();
        controller.StartRoutine("StartSliding");
        TouchInputRig.SetAxis(TouchInputRig.Vertical, 1f);
        host.RunSeconds(2.0);
        // The axis is set through a static class, so it is returned to zero before the assertions,
        // where a failure would end the test early.
        TouchInputRig.SetAxis(TouchInputRig.Vertical, 0f);

        Assert.True(rig.Animator.GetFloat("GoFast") > 0.5f, $"GoFast {rig.Animator.GetFloat("GoFast")}");
        Assert.True(rig[RiderJoint.Hips].LocalPosition.Y < standing - 0.2f, "pushing hard does not crouch the rider");
        // Boot position in the board's own space: above the base by board thickness plus ankle
        // height, and toward the nose for the left foot.
        var binding = rig.SnowBoardObjAnim.Transform.TransformPoint(new Vector3(0f, RiderMeshes.BoardThickness + RiderMeshes.AnkleHeight, RiderMeshes.BindingOffset));
        Assert.True(Vector3.Distance(rig.FootL.Position, binding) < 0.02f);
        Assert.DoesNotContain(host.LogCapture.Lines, l => l.Level >= LogLevel.Error);
    }
}
