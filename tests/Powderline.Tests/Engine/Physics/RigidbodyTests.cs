/*
 * Checks how bodies answer to friction, bounce, forces, drag, constraints, kinematic moves and
 * teleports by running a small world and comparing poses and velocities with figures worked out by
 * hand. Each test makes a PhysicsFixture, adds its objects and advances time only through Steps,
 * where one step is 0.02 seconds and 50 steps are a second. Forces and changed settings are
 * therefore judged after the steps that follow them. The friction tests share SlopeBox, which puts
 * a box on terrain tilted by 20°.
 */
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Physics;

namespace Powderline.Tests.Engine.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData(0.05f, true)]
    [InlineData(0.9f, false)]
    public void BoxOnTwentyDegreeSlope_SlidesOnlyWithLowFriction(float friction, bool slides)
    {
        using var f = new PhysicsFixture();
        f.Terrain(pitchDegrees: 20f);
        var box = SlopeBox(friction);
        // Half a second lets the box come down on the slope and settle, so the small gap it starts
        // with does not count as sliding. Downhill is +z. A box holds when friction exceeds tan
        // 20°, about 0.364, which lies between the two cases.
        f.Steps(25);
        var z0 = box.Transform.Position.Z;
        f.Steps(50);
        var moved = box.Transform.Position.Z - z0;
        if (slides)
        {
            Assert.True(moved > 1f, $"box moved {moved} down the slope in a second");
        }
        else
        {
            Assert.True(Math.Abs(moved) < 0.05f, $"box crept {moved} with high friction");
        }
    }

    [Fact]
    public void Friction_ChangedAtRunTime_TakesEffectOnTheNextSteps()
    {
        using var f = new PhysicsFixture();
        f.Terrain(pitchDegrees: 20f);
        var box = SlopeBox(0.9f);
        f.Steps(40);
        var held = box.Transform.Position.Z;
        f.Steps(20);
        Assert.True(Math.Abs(box.Transform.Position.Z - held) < 0.05f);

        // The material already in use is changed in place, with no new collider or body, so the
        // contact that is holding the box must take up the new values. Both frictions change
        // together, so it does not matter whether the box is at rest or moving.
        box.GetComponent<BoxCollider>()!.Material!.DynamicFriction = 0.05f;
        box.GetComponent<BoxCollider>()!.Material!.StaticFriction = 0.05f;
        f.Steps(50);
        Assert.True(box.Transform.Position.Z - held > 1f, "box did not start sliding after its friction dropped");

        box.GetComponent<BoxCollider>()!.Material!.DynamicFriction = 2f;
        box.GetComponent<BoxCollider>()!.Material!.StaticFriction = 2f;
        // A second is allowed for braking before the position is noted; the ten steps after it
        // then show a box at rest and not one still slowing down.
        f.Steps(50);
        var stopped = box.Transform.Position.Z;
        f.Steps(10);
        Assert.True(Math.Abs(box.Transform.Position.Z - stopped) < 0.05f, "box did not stop after its friction rose");
    }

    /// <summary>
    /// The combined values are 0.525, 0.05, 0.09 and 0.5. Against the 0.364 needed to hold on 20°,
    /// only the second and third let the box slide.
    /// </summary>
    [Theory]
    [InlineData(0.05f, PhysicsMaterialCombine.Average, 1f, false)] // (0.05 + 1) / 2 holds on 20°
    [InlineData(0.05f, PhysicsMaterialCombine.Minimum, 1f, true)]
    [InlineData(0.3f, PhysicsMaterialCombine.Multiply, 0.3f, true)]
    [InlineData(0.05f, PhysicsMaterialCombine.Maximum, 0.5f, false)]
    public void TwoMaterials_CombineByTheirRule(float boxFriction, PhysicsMaterialCombine rule, float groundFriction, bool slides)
    {
        using var f = new PhysicsFixture();
        var ground = f.Terrain(pitchDegrees: 20f);
        ground.GetComponent<MeshCollider>()!.Material = new PhysicsMaterial("ground") { DynamicFriction = groundFriction, StaticFriction = groundFriction };
        var box = SlopeBox(boxFriction);
        // Only the box is given a rule; the ground keeps its default. The outcome therefore also
        // shows that the box's rule is the one that counts for the pair.
        box.GetComponent<BoxCollider>()!.Material!.FrictionCombine = rule;
        f.Steps(75);
        // Recomputes the z at which SlopeBox places the box, about 0.27, so the vector and angle
        // here must stay the same as in that method. The limit of 0.5 leaves room for settling,
        // since no steps are run before measuring.
        var moved = box.Transform.Position.Z - Vector3.Transform(new Vector3(0.1f, 0.52f, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20f * MathF.PI / 180f)).Z;
        Assert.Equal(slides, moved > 0.5f);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.8f, true)]
    public void Bounciness_MakesADroppedBallBounce(float bounciness, bool bounces)
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var ball = PhysicsFixture.Ball(new Vector3(0f, 3f, 0f));
        // With Maximum, a lower bounciness on the floor's side cannot weaken the ball's 0.8.
        ball.GetComponent<SphereCollider>()!.Material = new PhysicsMaterial("rubber") { Bounciness = bounciness, BounceCombine = PhysicsMaterialCombine.Maximum };
        var highestAfterImpact = 0f;
        var hitFloor = false;
        for (var i = 0; i < 100; i++)
        {
            f.Steps(1);
            var y = ball.Transform.Position.Y;
            // Stays true from the first touch on, so the height of 3 the ball is dropped from is
            // not taken for a bounce. The centre falls 2.5 to rest height 0.5; at 0.8 it should
            // regain about 0.64 * 2.5 = 1.6 and reach about 2.1, well over the limit of 1.5.
            hitFloor |= y < 0.6f;
            if (hitFloor)
            {
                highestAfterImpact = MathF.Max(highestAfterImpact, y);
            }
        }

        Assert.True(hitFloor);
        Assert.Equal(bounces, highestAfterImpact > 1.5f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(20f)]
    public void AccelerationMode_GivesTheSameVelocityChange_WhateverTheMass(float mass)
    {
        using var f = new PhysicsFixture();
        var body = PhysicsFixture.FreeBody(mass);
        body.AddForce(new Vector3(0f, 0f, 10f), ForceMode.Acceleration);
        f.Steps(1);
        Assert.Equal(10f * 0.02f, body.Velocity.Z, 5);
    }

    /// <summary>
    /// Expected values: an impulse is divided by mass, 2 / 20 = 0.1; a force also acts for one
    /// step's time, 10 * 0.02 / 2 = 0.1; a velocity change ignores mass and stays 3.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 20f, 2f, 0.1f)]
    [InlineData(ForceMode.Force, 2f, 10f, 0.1f)]
    [InlineData(ForceMode.VelocityChange, 20f, 3f, 3f)]
    public void ForceModes_ChangeVelocityByTheirRule(ForceMode mode, float mass, float amount, float expected)
    {
        using var f = new PhysicsFixture();
        var body = PhysicsFixture.FreeBody(mass);
        body.AddForce(new Vector3(amount, 0f, 0f), mode);
        f.Steps(1);
        Assert.Equal(expected, body.Velocity.X, 5);
        // A force is spent in the step after it was added. Were it kept, the Force case would gain
        // another 0.1 in each of these steps.
        f.Steps(3);
        Assert.Equal(expected, body.Velocity.X, 5);
    }

    [Fact]
    public void Drag_ScalesVelocityByTheFormula_EveryStep()
    {
        using var f = new PhysicsFixture();
        var body = PhysicsFixture.FreeBody();
        body.Drag = 2f;
        body.Velocity = new Vector3(0f, 0f, 10f);
        f.Steps(10);
        // Each step divides the speed by 1 + drag * step time, here 1.04, so ten steps leave 10 /
        // 1.04^10, about 6.76. An exponential decay would give about 6.70 and fail at this
        // precision.
        var expected = 10f * MathF.Pow(1f / (1f + 2f * 0.02f), 10);
        Assert.Equal(expected, body.Velocity.Z, 4);
    }

    [Fact]
    public void Kinematic_HoldsItsPoseUnderGravity_AndFallsWhenReleased()
    {
        using var f = new PhysicsFixture();
        var o = PhysicsFixture.Box(new Vector3(0f, 5f, 0f));
        var rb = o.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        f.Steps(50);
        // Compared exactly: a kinematic body must not drift even by a rounding error during a
        // second of gravity.
        Assert.Equal(new Vector3(0f, 5f, 0f), o.Transform.Position);

        rb.IsKinematic = false;
        f.Steps(25);
        Assert.True(o.Transform.Position.Y < 4f, $"released body still at {o.Transform.Position}");
    }

    [Fact]
    public void Kinematic_MovedByCode_PushesDynamicBodies()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var ball = PhysicsFixture.Ball(new Vector3(0f, 0.5f, 2f));
        var pusher = PhysicsFixture.Box(new Vector3(0f, 0.5f, 0f), size: new Vector3(2f, 1f, 0.5f));
        pusher.GetComponent<Rigidbody>()!.IsKinematic = true;
        f.Steps(5);
        for (var i = 0; i < 50; i++)
        {
            // The target is built from the current position, so a step has to carry out one move
            // before the next is asked for. Fifty moves of 0.1 make the 5.0 checked at the end,
            // which also shows that the ball does not hold the pusher back.
            pusher.GetComponent<Rigidbody>()!.MovePosition(pusher.Transform.Position + new Vector3(0f, 0f, 0.1f));
            f.Steps(1);
        }

        Assert.True(ball.Transform.Position.Z > 4f, $"ball at {ball.Transform.Position} was not pushed");
        Assert.Equal(5.0f, pusher.Transform.Position.Z, 3);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionX, 0)]
    [InlineData(RigidbodyConstraints.FreezePositionY, 1)]
    [InlineData(RigidbodyConstraints.FreezePositionZ, 2)]
    public void FrozenPositionAxis_StaysPut_UnderForces(RigidbodyConstraints constraint, int axis)
    {
        using var f = new PhysicsFixture();
        var o = PhysicsFixture.Box(new Vector3(1f, 2f, 3f));
        var rb = o.GetComponent<Rigidbody>()!;
        rb.Constraints = constraint;
        var start = o.Transform.Position;
        rb.AddForce(new Vector3(5f, 5f, 5f), ForceMode.VelocityChange);
        f.Steps(20);
        var p = o.Transform.Position;
        // The frozen axis must match exactly although it got the same push as the others, and for
        // y gravity as well. The loop below makes sure the freeze did not spread to the free axes.
        Assert.Equal(Component(start, axis), Component(p, axis));
        for (var other = 0; other < 3; other++)
        {
            if (other != axis)
            {
                Assert.NotEqual(Component(start, other), Component(p, other));
            }
        }
    }

    [Fact]
    public void FrozenRotation_IgnoresTorqueAndOffCentrePushes_UntilConstraintsAreRemoved()
    {
        using var f = new PhysicsFixture();
        var body = PhysicsFixture.FreeBody();
        body.SceneObject.AddComponent<BoxCollider>();
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        body.AddTorque(new Vector3(3f, 2f, 1f), ForceMode.VelocityChange);
        // Pushing one metre off centre would turn a free body. Here only the straight part may
        // act: 5 m/s for 0.2 seconds is about one metre, hence the check for more than 0.5.
        body.AddForceAtPosition(new Vector3(0f, 0f, 5f), body.Transform.Position + Vector3.UnitX, ForceMode.Impulse);
        f.Steps(10);
        Assert.Equal(Quaternion.Identity, body.Transform.Rotation);
        Assert.True(body.Transform.Position.Z > 0.5f);

        body.Constraints = RigidbodyConstraints.None;
        body.AddTorque(new Vector3(0f, 2f, 0f), ForceMode.VelocityChange);
        f.Steps(10);
        Assert.NotEqual(Quaternion.Identity, body.Transform.Rotation);
    }

    [Fact]
    public void ForceAtPosition_OffCentre_TurnsTheBody()
    {
        using var f = new PhysicsFixture();
        var body = PhysicsFixture.FreeBody();
        body.SceneObject.AddComponent<BoxCollider>();
        body.AddForceAtPosition(new Vector3(0f, 0f, 1f), body.Transform.Position + Vector3.UnitX, ForceMode.Impulse);
        f.Steps(1);

        // A push along +z at +x turns the body about -y.
        Assert.True(body.AngularVelocity.Y < -0.1f, $"angular velocity {body.AngularVelocity}");
        // The full push still goes into straight motion; the turning comes on top of it and takes
        // nothing away.
        Assert.Equal(1f, body.Velocity.Z, 4);
    }

    [Fact]
    public void SettingTheTransform_TeleportsTheBody()
    {
        using var f = new PhysicsFixture();
        var o = PhysicsFixture.Box(new Vector3(0f, 10f, 0f));
        var rb = o.GetComponent<Rigidbody>()!;
        f.Steps(10);
        o.Transform.Position = new Vector3(50f, 20f, 0f);
        f.Steps(1);
        Assert.Equal(50f, o.Transform.Position.X, 4);
        // The body goes on falling from its new place: one step takes it a little below 20. A body
        // pulled back to the old pose would be near 10.
        Assert.True(o.Transform.Position.Y is < 20f and > 19f, $"body at {o.Transform.Position}");
        Assert.True(rb.Velocity.Y < 0f);
    }

    [Fact]
    public void Renderer_DrawsTheBodyBetweenItsLastTwoSteps_UnlessCodeMovedIt()
    {
        using var f = new PhysicsFixture();
        var o = PhysicsFixture.Box(new Vector3(0f, 10f, 0f));
        Assert.Equal(1, f.Host.Engine.Rendering.InterpolatedCount);
        var rb = o.GetComponent<Rigidbody>()!;
        f.Steps(10);
        var before = rb.PreviousPosition;
        var after = o.Transform.Position;
        Assert.True(after.Y < before.Y);
        var m = f.Host.Engine.Rendering.DrawMatrix(o.Transform, 0.5f);
        // The factor 0.5 asks for the pose halfway between the one before the last step and the
        // current one, so the drawn height is their mean.
        Assert.Equal((before.Y + after.Y) / 2f, m.Translation.Y, 4);

        o.Transform.Position = new Vector3(30f, 2f, 0f);
        // After a move by code the same factor must give the new place itself. Blending would draw
        // the box for a moment somewhere between its old and new positions.
        m = f.Host.Engine.Rendering.DrawMatrix(o.Transform, 0.5f);
        Assert.Equal(new Vector3(30f, 2f, 0f), m.Translation);

        SceneObject.Destroy(o);
        f.Steps(1);
        Assert.Equal(0, f.Host.Engine.Rendering.InterpolatedCount);
    }

    [Fact]
    public void Bodies_FallUnderGravity_AndRestOnTheFloor()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var o = PhysicsFixture.Box(new Vector3(0f, 3f, 0f));
        f.Steps(150);
        Assert.Equal(0.5f, o.Transform.Position.Y, 1);
        Assert.True(o.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void ChildCollider_RidesOnTheParentsBody()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var root = new SceneObject("Root");
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        var child = new SceneObject("Foot", root.Transform);
        child.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        var foot = child.AddComponent<SphereCollider>(s => s.Radius = 0.25f);
        // The collider exists before any body does. Adding the body to the parent afterwards must
        // take in colliders already present on its children.
        Assert.Null(foot.AttachedRigidbody);
        var rb = root.AddComponent<Rigidbody>();
        Assert.Same(rb, foot.AttachedRigidbody);
        f.Steps(150);

        // Only the foot touches the floor: the root rests a metre above the foot's bottom.
        Assert.Equal(1.25f, root.Transform.Position.Y, 1);
        // Only the floor counts as static, so the count is 1; the foot must no longer be listed as
        // static once it belongs to the body.
        Assert.Equal(0, f.World.StaticColliderCount - 1);
    }

    private static SceneObject SlopeBox(float friction)
    {
        var pitch = 20f * MathF.PI / 180f;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);

        // Resting on the slope's surface a hair above it, turned like the slope.
        var o = new SceneObject("Box");
        // The point is given in the slope's own axes and then turned with it: 0.5 is half the
        // box's height and 0.02 the gap above the surface. TwoMaterials_CombineByTheirRule repeats
        // this vector as its starting point.
        o.Transform.Position = Vector3.Transform(new Vector3(0.1f, 0.52f, 0.1f), rotation);
        o.Transform.Rotation = rotation;
        o.AddComponent<Rigidbody>();
        o.AddComponent<BoxCollider>(b => b.Material = new PhysicsMaterial("box") { DynamicFriction = friction, StaticFriction = friction });
        return o;
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
