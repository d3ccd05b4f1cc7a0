/*
 * Checks that a rider comes out of its template with the parts its Controller uses already linked,
 * and that it is held still until it is released. The first checks read what instantiation alone
 * has set up. One host step then lets the components run, and the remaining checks read the state
 * they leave, such as the Starting animation, the kinematic body and the high friction.
 */
using Powderline.Content.Riders;
using Powderline.Engine.Animation;
using Powderline.Engine.Audio;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Physics;
using Powderline.Engine.Rendering;
using Powderline.Presentation;
using Powderline.Rider;

namespace Powderline.Tests.Game.Rider;

public class RiderTemplateTests
{
    /// <summary>
    /// These are indices into RiderRoster.All(), so a rider added to the roster is tested only once
    /// its index is listed here.
    /// </summary>
    public static TheoryData<int> Riders => [0, 1];

    [Theory]
    [MemberData(nameof(Riders))]
    public void Rider_CarriesEveryPartItsControllerUses_HeldByConstraintsUntilTheCountdownEnds(int index)
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var record = RiderRoster.All()[index];
        var root = record.Player!.Instantiate();
        var c = root.GetComponent<Controller>()!;
        var body = root.GetComponent<Rigidbody>()!;
        // Read before any step, so the freeze has to be in place as soon as the template is
        // instantiated.
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.Constraints);
        Assert.NotNull(root.GetComponent<SphereCollider>());

        Assert.NotNull(c.charRot);
        Assert.NotNull(c.L);
        Assert.NotNull(c.R);
        Assert.Equal("Snowboard", c.SnowBoardObjAnim!.Tag);
        Assert.NotNull(c.SnowBoardObjAnim.GetComponent<AnimationController>());
        Assert.Same(c.animSnowBoard, c.SnowBoardObjAnim.GetComponent<AnimationController>());
        Assert.False(c.SnowBoardDummy!.ActiveSelf);
        var capsule = c.PlayerSnowboardObj!.GetComponent<CapsuleCollider>()!;
        Assert.True(capsule.Enabled);
        // The board's capsule and the body's sphere must hold the very same material object as
        // groundMat, so that a friction change made through it acts on both. An equal copy would
        // fail here.
        Assert.Same(c.groundMat, capsule.Material);
        Assert.Same(c.groundMat, root.GetComponent<SphereCollider>()!.Material);
        Assert.NotNull(c.ps);
        Assert.NotNull(c.CoinsParticles!.GetComponent<ParticleEmitter>());
        Assert.NotNull(c.CoinsParticles.GetComponent<AudioSource>()!.Clip);
        Assert.True(c._boardNoise!.Loop);
        Assert.NotNull(c._windNoise!.Clip);
        // The count comes first because Assert.All passes on an empty array.
        Assert.Equal(2, c.TrailObjects.Length);
        Assert.All(c.TrailObjects, t => Assert.False(t.ActiveSelf));
        Assert.NotNull(c.trail);
        Assert.Null(c.trail!.SceneObject.Transform.Parent);

        host.Step();
        var player = SceneObject.FindWithTag("Player")!;
        Assert.Same(player.GetComponent<AnimationController>(), c.anim);
        Assert.NotNull(player.GetComponent<AnimationController>()!.Graph);
        Assert.Equal(0f, c.rig!.Weight);
        Assert.Equal("Starting", c.anim!.CurrentState);
        Assert.True(body.IsKinematic);
        Assert.Equal(20f, body.Mass);
        Assert.Equal(c.maxDrag, c.groundMat!.DynamicFriction);
        Assert.NotNull(root.GetComponent<SlopeLean>());
    }
}
