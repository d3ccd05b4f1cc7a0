/*
 * Checks that the physics world keeps up with its colliders and bodies as they are destroyed,
 * resized, stripped of their Rigidbody or given bad data. Every test builds its scene on a
 * PhysicsFixture of its own, changes the components, then reads the outcome from the world's
 * counts, the log, the exception thrown, or a ray cast straight down from height 10. An expected
 * ray distance is therefore 10 minus the height of the surface it should meet.
 */
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Logging;
using Powderline.Engine.Physics;
using Powderline.Engine.Rendering;
using PhysicsApi = Powderline.Engine.Runtime.Physics;

namespace Powderline.Tests.Engine.Physics;

public class ColliderLifecycleTests
{
    [Fact]
    public void DestroyedObjects_LeaveNothingInTheWorld()
    {
        using var f = new PhysicsFixture();
        var floor = f.Floor();
        var box = PhysicsFixture.Box(new Vector3(0f, 2f, 0f));
        var trigger = PhysicsFixture.TriggerBox(new Vector3(3f, 0f, 0f), Vector3.One);
        f.Steps(5);
        // Only the box carries a Rigidbody, so it is the one body. The floor and the trigger have
        // none, and both count as static colliders.
        Assert.Equal(1, f.World.BodyCount);
        Assert.Equal(2, f.World.StaticColliderCount);

        SceneObject.Destroy(box);
        SceneObject.Destroy(trigger);
        SceneObject.Destroy(floor);
        // The counts are read after two more steps, so the test does not demand that Destroy
        // empties the world at once.
        f.Steps(2);
        Assert.Equal(0, f.World.BodyCount);
        Assert.Equal(0, f.World.StaticColliderCount);
        Assert.Equal(0, f.World.JitterWorld!.RigidBodies.Count - 1); // Jitter keeps its own null body
    }

    [Fact]
    public void RemovingTheRigidbody_LeavesItsCollidersStatic()
    {
        using var f = new PhysicsFixture();
        var box = PhysicsFixture.Box(new Vector3(0f, 5f, 0f));
        var collider = box.GetComponent<BoxCollider>()!;
        Assert.NotNull(collider.AttachedRigidbody);
        SceneObject.Destroy(box.GetComponent<Rigidbody>());
        // Thirty steps of 0.02 s make 0.6 s, long enough for a body still under gravity to drop.
        // The height is compared without tolerance, so any movement fails the test.
        f.Steps(30);
        Assert.Null(collider.AttachedRigidbody);
        Assert.Equal(5f, box.Transform.Position.Y);
        Assert.True(PhysicsApi.Raycast(new Vector3(0.1f, 10f, 0.1f), -Vector3.UnitY, out var hit));
        // The unit box at height 5 has its top at 5.5, so the ray travels 4.5 if the collider is
        // still in the world.
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void ResizingACollider_AtRunTime_RebuildsItsShape()
    {
        using var f = new PhysicsFixture();
        var floor = f.Floor();
        var box = floor.GetComponent<BoxCollider>()!;
        box.Size = new Vector3(200f, 3f, 200f);
        // No step runs between the change and the ray, so the query itself must see the new shape.
        // The floor's centre is at -0.5, so a height of 3 puts its top at 1 and the distance at 9;
        // moving Center up by 1 then gives 8.
        Assert.True(PhysicsApi.Raycast(new Vector3(0.1f, 10f, 0.1f), -Vector3.UnitY, out var hit));
        Assert.Equal(9f, hit.Distance, 3);
        box.Center = new Vector3(0f, 1f, 0f);
        Assert.True(PhysicsApi.Raycast(new Vector3(0.1f, 10f, 0.1f), -Vector3.UnitY, out hit));
        Assert.Equal(8f, hit.Distance, 3);
        floor.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        Assert.True(PhysicsApi.Raycast(new Vector3(0.1f, 10f, 0.1f), -Vector3.UnitY, out hit));

        // Scaled twice as tall around the object's origin at -0.5: top at -0.5 + (1 + 1.5) * 2.
        Assert.Equal(10f - 4.5f, hit.Distance, 3);
    }

    /// <summary>
    /// Height counts the round ends: upright, a capsule of height 2 reaches 1 above its centre.
    /// Lying along X or Z it shows only its radius, 0.25, to a ray from above.
    /// </summary>
    [Theory]
    [InlineData(CapsuleAxis.Y, 1f)]
    [InlineData(CapsuleAxis.X, 0.25f)]
    [InlineData(CapsuleAxis.Z, 0.25f)]
    public void Capsule_RunsAlongItsDirection(CapsuleAxis axis, float halfHeightSeen)
    {
        using var f = new PhysicsFixture();
        var o = new SceneObject("Capsule");
        o.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.25f;
            c.Height = 2f;
            c.Direction = axis;
        });
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal(10f - halfHeightSeen, hit.Distance, 3);
    }

    [Fact]
    public void MeshWithBadIndices_IsReported_AndTakesNoPart()
    {
        using var f = new PhysicsFixture();
        var o = new SceneObject("Broken");
        // Three vertices allow indices 0 to 2, so 7 points outside the array. The failure has to
        // surface as a logged error naming the object, not as an exception here.
        var mesh = new Mesh("broken") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], Triangles = [0, 2, 7] };
        o.AddComponent<MeshCollider>(m => m.Mesh = mesh);
        f.Steps(1);
        Assert.Contains(f.Host.LogCapture.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("'Broken'"));
        Assert.Equal(0, f.World.StaticColliderCount);
    }

    [Fact]
    public void BadSizes_AreRefused_AtTheApi()
    {
        using var f = new PhysicsFixture();
        var o = new SceneObject("Box");
        var box = o.AddComponent<BoxCollider>();
        // Assert.Throws matches the exact exception type, so AddForce must throw a plain
        // ArgumentException while the setters throw ArgumentOutOfRangeException.
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Size = new Vector3(1f, 0f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => o.AddComponent<SphereCollider>().Radius = float.NaN);
        var rb = o.AddComponent<Rigidbody>();
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Drag = -1f);
        Assert.Throws<ArgumentException>(() => rb.AddForce(new Vector3(float.PositiveInfinity, 0f, 0f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new PhysicsMaterial().DynamicFriction = -0.1f);
    }
}
