/*
 * Checks that making the physics world and mesh shapes ahead of time changes nothing in the
 * simulation except when the work is done. PrepareWorld and PrepareMeshesInOrder start the work,
 * and colliders attached later take the finished shapes if they still fit. Shape ids record the
 * order of creation, so the tests use them to tell which shapes a collider received and whether
 * the main thread waited its turn.
 */
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Physics;

namespace Powderline.Tests.Engine.Physics;

/// <summary>The physics world and a terrain's triangle shapes made on workers while a scene is built.</summary>
public class PreparedPhysicsTests
{
    [Fact]
    public void AColliderAttachedWhileShapesAreMadeAhead_WaitsForThem_SoNumbersNeverInterleave()
    {
        using var f = new PhysicsFixture();
        var grid = PhysicsFixture.Grid(24, 40f);
        f.World.PrepareMeshesInOrder(() =>
        {
            // The worker is still making the level's meshes when the ball joins.
            Thread.Sleep(200);
            return [grid];
        });
        // The worker is still asleep at this point, so the ball's shape can only get a higher
        // number than the terrain's if attaching it waits for the worker to finish.
        var ball = PhysicsFixture.Ball(new Vector3(0.3f, 3f, 0.2f));
        var ground = new SceneObject("Ground") { Tag = "Ground" };
        var snow = ground.AddComponent<MeshCollider>(m => m.Mesh = grid);

        var ballShape = ball.GetComponent<SphereCollider>()!.Shape!.ShapeId;
        var terrain = snow.MeshShapes!.Select(s => s.ShapeId).ToArray();
        // One shape per triangle: 24 * 24 cells give 1152. Their ids must also rise in triangle
        // order.
        Assert.Equal(grid.TriangleCount, terrain.Length);
        Assert.All(terrain, id => Assert.True(id < ballShape, "a shape made ahead is numbered after one the main thread made meanwhile"));
        Assert.Equal(terrain.Order(), terrain);

        f.Steps(100);
        // A ball of radius 0.5 at rest on level ground has its centre at 0.5.
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void AMeshChangedAfterItsShapesWereMadeAhead_GetsShapesOfItsNewForm()
    {
        using var f = new PhysicsFixture();
        var grid = PhysicsFixture.Grid(8, 40f);
        f.World.PrepareMeshesInOrder(() => [grid]);
        var ball = PhysicsFixture.Ball(new Vector3(0.3f, 6f, 0.2f));

        // The snow is raised by two units before any collider takes it.
        grid.Vertices = [.. grid.Vertices.Select(v => v + new Vector3(0f, 2f, 0f))];
        var ground = new SceneObject("Ground") { Tag = "Ground" };
        ground.AddComponent<MeshCollider>(m => m.Mesh = grid);
        f.Steps(150);
        // The raised snow lies at 2, so the ball's centre rests at 2.5. Shapes of the old form
        // would let it sink to 0.5.
        Assert.InRange(ball.Transform.Position.Y, 2.4f, 2.6f);
    }

    [Fact]
    public void ShapesMadeAheadThatNoColliderTook_AreDroppedByTheNextLevel()
    {
        using var f = new PhysicsFixture();
        var unused = PhysicsFixture.Grid(8, 40f);
        var used = PhysicsFixture.Grid(8, 40f);
        f.World.PrepareMeshesInOrder(() => [unused]);
        // The second call stands for the next level: it drops the shapes of the first mesh, which
        // no collider has taken.
        f.World.PrepareMeshesInOrder(() => [used]);
        var first = new SceneObject("Unused") { Tag = "Ground" }.AddComponent<MeshCollider>(m => m.Mesh = unused);
        var second = new SceneObject("Used") { Tag = "Ground" }.AddComponent<MeshCollider>(m => m.Mesh = used);

        // Both collide; the second took the shapes made ahead (numbered before the first's own).
        Assert.Equal(unused.TriangleCount, first.MeshShapes!.Count);
        // The first collider was attached earlier, yet its ids are all higher, so its 128 shapes
        // were made on attachment. Shapes kept from the first call would have had the lowest ids.
        Assert.True(second.MeshShapes!.Max(s => s.ShapeId) < first.MeshShapes!.Min(s => s.ShapeId));
    }

    [Fact]
    public void AWorldMadeOnAWorker_FallsAsOneMadeWhenNeeded_WithGravitySetMeanwhile()
    {
        // Runs the same fall in a fixture of its own, with or without a world made ahead, and
        // returns the ball's end position as raw bits.
        string Fall(bool prepared)
        {
            using var f = new PhysicsFixture();
            if (prepared)
            {
                f.World.PrepareWorld();
            }

            // Gravity is set right after the worker was started, so the value must reach the world
            // even if it is still being made.
            f.World.Gravity = new Vector3(0f, -4f, 1f);
            f.Terrain(pitchDegrees: 10f);
            var ball = PhysicsFixture.Ball(new Vector3(0.3f, 3f, 0.2f));
            f.Steps(120);
            var p = ball.Transform.Position;
            return $"{BitConverter.SingleToInt32Bits(p.X):x8}{BitConverter.SingleToInt32Bits(p.Y):x8}{BitConverter.SingleToInt32Bits(p.Z):x8}";
        }

        Assert.Equal(Fall(prepared: false), Fall(prepared: true));
    }
}
