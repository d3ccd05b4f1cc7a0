/*
 * Casts rays through the static physics API and checks which object they hit, how far away it is
 * and how its surface is turned. Each test opens a PhysicsFixture before it makes any object and
 * disposes it when it ends; the ray call itself is handed no world. The default floor has its top
 * at y = 0 and the rays go straight down, mostly from y = 10, so an expected distance is the start
 * height minus the height of the surface. Objects are often moved and then looked for without a
 * step in between.
 */
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Physics;
using PhysicsApi = Powderline.Engine.Runtime.Physics;

namespace Powderline.Tests.Engine.Physics;

public class RaycastTests
{
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(0f, 0f)] // a grid vertex: six triangles meet under the ray
    [InlineData(5f, 2.5f)] // on a grid edge
    [InlineData(-7.1f, 12.9f)]
    public void RayDown_OntoATiltedMesh_GivesDistanceAndNormalOfTheSlope(float x, float z)
    {
        using var f = new PhysicsFixture();
        f.Terrain(pitchDegrees: 20f);
        var pitch = 20f * MathF.PI / 180f;

        Assert.True(PhysicsApi.Raycast(new Vector3(x, 10f, z), -Vector3.UnitY, out var hit));

        // The mesh is turned 20° about the x axis, so its height falls along +z and does not
        // depend on x. For z = 2.5 the surface lies at -0.364 * 2.5 = -0.91 and the ray travels
        // 10.91. The same turn takes the up vector to (0, cos 20°, sin 20°), the normal expected
        // below.
        var surfaceY = -MathF.Tan(pitch) * z;
        Assert.Equal(10f - surfaceY, hit.Distance, 3);
        Assert.Equal(surfaceY, hit.Point.Y, 3);
        Assert.Equal(0f, hit.Normal.X, 3);
        Assert.Equal(MathF.Cos(pitch), hit.Normal.Y, 3);
        Assert.Equal(MathF.Sin(pitch), hit.Normal.Z, 3);
        Assert.Equal("Ground", hit.Collider.Tag);
        Assert.Equal("Terrain", hit.SceneObject.Name);
    }

    [Fact]
    public void MaxDistance_CutsTheRayShort()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        // The floor is 10 away: a limit of 9.5 ends the ray half a metre above it, while 10.5
        // reaches it. The limit must not alter the distance reported.
        Assert.False(PhysicsApi.Raycast(new Vector3(1f, 10f, 1f), -Vector3.UnitY, out _, 9.5f));
        Assert.True(PhysicsApi.Raycast(new Vector3(1f, 10f, 1f), -Vector3.UnitY, out var hit, 10.5f));
        Assert.Equal(10f, hit.Distance, 3);
    }

    [Fact]
    public void LayerMask_SkipsLayersOutsideIt_AndTheDefaultMaskSkipsIgnoreRaycast()
    {
        using var f = new PhysicsFixture();
        var floor = f.Floor();
        var shelf = new SceneObject("Shelf");
        shelf.Transform.Position = new Vector3(0f, 5f, 0f);
        // The shelf's top is at 5.1, between the ray's start and the floor, so it is the nearer
        // hit until its layer is masked out.
        shelf.AddComponent<BoxCollider>(b => b.Size = new Vector3(4f, 0.2f, 4f));
        shelf.Layer = 8;
        var origin = new Vector3(0.5f, 10f, 0.5f);

        Assert.True(PhysicsApi.Raycast(origin, -Vector3.UnitY, out var hit, float.PositiveInfinity, LayerMask.All));
        Assert.Equal("Shelf", hit.SceneObject.Name);
        Assert.True(PhysicsApi.Raycast(origin, -Vector3.UnitY, out hit, float.PositiveInfinity, LayerMask.All.Without(8)));
        Assert.Same(floor, hit.SceneObject);
        // Neither the shelf nor the floor is on layer 3, so the ray passes through both and
        // reports a miss.
        Assert.False(PhysicsApi.Raycast(origin, -Vector3.UnitY, out _, float.PositiveInfinity, LayerMask.Of(3)));

        // The next ray names no mask. It must pass the shelf because of its new layer alone, as
        // the shelf itself has not moved.
        shelf.Layer = Layers.IgnoreRaycast;
        Assert.True(PhysicsApi.Raycast(origin, -Vector3.UnitY, out hit));
        Assert.Same(floor, hit.SceneObject);
    }

    [Fact]
    public void Triggers_DoNotBlockRays_UnlessAskedFor()
    {
        using var f = new PhysicsFixture();
        var floor = f.Floor();
        PhysicsFixture.TriggerBox(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), "Coins");
        var origin = new Vector3(0.2f, 10f, 0.2f);

        Assert.True(PhysicsApi.Raycast(origin, -Vector3.UnitY, out var hit));
        Assert.Same(floor, hit.SceneObject);
        // Triggers need the explicit flag; a mask of all layers does not bring them in. The box is
        // 2 high around y = 1, so its top at y = 2 is 8 below the start.
        Assert.True(PhysicsApi.Raycast(origin, -Vector3.UnitY, out hit, float.PositiveInfinity, LayerMask.All, hitTriggers: true));
        Assert.Equal("Coins", hit.Collider.Tag);
        Assert.Equal(8f, hit.Distance, 3);
    }

    [Fact]
    public void RayStartingInsideACollider_IgnoresThatCollider()
    {
        using var f = new PhysicsFixture();
        var floor = f.Floor();
        var ball = PhysicsFixture.Ball(new Vector3(0f, 2f, 0f));
        ball.GetComponent<Rigidbody>()!.IsKinematic = true;
        // The start is about 0.14 from the ball's centre, well inside it. The ball must be
        // reported neither at distance 0 nor at its far side, so the first hit is the floor 2.1
        // below.
        Assert.True(PhysicsApi.Raycast(new Vector3(0.1f, 2.1f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(floor, hit.SceneObject);
        Assert.Equal(2.1f, hit.Distance, 3);
    }

    [Theory]
    [InlineData("static moved")]
    [InlineData("static's parent moved")]
    [InlineData("static scaled")]
    [InlineData("body teleported")]
    [InlineData("body's parent moved")]
    public void EveryPoseChangeBetweenTwoRays_IsSeenByTheSecond_AlsoRightAfterAStep(string change)
    {
        // Rays skip pushing poses into physics when none changed; each kind of change must still reach it.
        using var f = new PhysicsFixture();
        // Kept far below, so that a ray which misses a moved object because of an old pose returns
        // the floor and fails the identity check.
        f.Floor(y: -20f);
        var holder = new SceneObject("Holder");
        var pad = new SceneObject("Pad", holder.Transform);
        pad.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 1f, 2f));
        var crate = PhysicsFixture.Box(new Vector3(30f, 0f, 0f), name: "Crate", size: new Vector3(2f, 1f, 2f));
        crate.GetComponent<Rigidbody>()!.IsKinematic = true;
        var crateHolder = new SceneObject("Crate holder");
        crate.Transform.SetParent(crateHolder.Transform);
        f.Steps(2);

        var down = -Vector3.UnitY;
        for (var round = 0; round < 2; round++)
        {
            // Once straight after a step, once after rays that found nothing new.
            Assert.True(PhysicsApi.Raycast(new Vector3(0.1f, 10f, 0.1f), down, out var before));
            Assert.Same(pad, before.SceneObject);
            // Nothing has moved since the ray before, so this one has no new pose to pass on. The
            // change that follows must still be noticed after it.
            Assert.True(PhysicsApi.Raycast(new Vector3(0.1f, 10f, 0.1f), down, out _));
            var x = 8f * (round + 1);
            switch (change)
            {
                case "static moved":
                    pad.Transform.Position = new Vector3(x, 0f, 0f);
                    break;
                case "static's parent moved":
                    holder.Transform.Position = new Vector3(x, 0f, 0f);
                    break;
                case "static scaled":
                    // The pad is 2 wide, so scales of 4 and 6 give half widths of 4 and 6. The
                    // rays at 2.6 and 5.1 therefore land outside the pad as it was in the round
                    // before and inside the new one.
                    pad.Transform.LocalScale = new Vector3(2f * (round + 2), 1f, 1f);
                    x = 2.5f * (round + 1);
                    break;
                case "body teleported":
                    crate.Transform.Position = new Vector3(x, 2f, 0f);
                    break;
                default:
                    // The crate stands 30 from its holder, so moving the holder to x - 30 brings
                    // the crate to x, at the same height as when it is teleported itself.
                    crateHolder.Transform.Position = new Vector3(x - 30f, 2f, 0f);
                    break;
            }

            var body = change.StartsWith("body", StringComparison.Ordinal);
            Assert.True(PhysicsApi.Raycast(new Vector3(x + 0.1f, 10f, 0.1f), down, out var after), $"{change}, round {round}: nothing at x={x}");
            Assert.Same(body ? crate : pad, after.SceneObject);
            // The crate is raised to y = 2 and its top is at 2.5, which gives 7.5; the pad's top
            // is at 0.5, which gives 9.5.
            Assert.Equal(body ? 7.5f : 9.5f, after.Distance, 3);

            // Put back where the next round's first ray looks for the pad, and step.
            holder.Transform.Position = Vector3.Zero;
            // The parents go back before their children: moving a parent afterwards would carry
            // the child away from the world position just set.
            pad.Transform.LocalScale = Vector3.One;
            pad.Transform.Position = Vector3.Zero;
            crateHolder.Transform.Position = Vector3.Zero;
            crate.Transform.Position = new Vector3(30f, 0f, 0f);
            f.Steps(1);
        }
    }

    [Fact]
    public void ObjectsMovedByCode_AreWhereTheRaySeesThem_WithoutAStep()
    {
        using var f = new PhysicsFixture();
        var floor = f.Floor();
        var box = PhysicsFixture.Box(new Vector3(20f, 3f, 0f));
        box.GetComponent<Rigidbody>()!.IsKinematic = true;
        floor.Transform.Position = new Vector3(0f, -3.5f, 0f);
        box.Transform.Position = new Vector3(0f, 3f, 0f);

        Assert.True(PhysicsApi.Raycast(new Vector3(0.2f, 10f, 0.2f), -Vector3.UnitY, out var hit));
        Assert.Same(box, hit.SceneObject);
        Assert.Equal(6.5f, hit.Distance, 3);
        Assert.Equal(box.GetComponent<Rigidbody>(), hit.Rigidbody);
        Assert.True(PhysicsApi.Raycast(new Vector3(10f, 10f, 0.2f), -Vector3.UnitY, out hit));
        // The floor's centre was lowered to -3.5 and it is 1 thick, so its top is now at -3 and
        // the ray from 10 travels 13. No step has run since the move.
        Assert.Equal(13f, hit.Distance, 3);
    }

    [Fact]
    public void RayWithNoLengthOrWorld_MissesQuietly_AndBadInputIsRefused()
    {
        using var f = new PhysicsFixture();
        // Cast before the floor is made, when there is no collider to hit. The cases after it have
        // a floor under them, so a miss there comes from the zero direction or the zero length.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, -Vector3.UnitY, out _));
        f.Floor();
        Assert.False(PhysicsApi.Raycast(new Vector3(0f, 5f, 0f), Vector3.Zero, out _));
        Assert.False(PhysicsApi.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 0f));
        // A NaN in the origin is an error of the caller and throws, unlike the empty rays above,
        // which just return false.
        Assert.Throws<ArgumentException>(() => PhysicsApi.Raycast(new Vector3(float.NaN, 5f, 0f), -Vector3.UnitY, out _));
    }
}
