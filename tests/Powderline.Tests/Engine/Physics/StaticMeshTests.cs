/*
 * Drops balls onto flat terrain meshes to check that a mesh prepared beforehand on another thread
 * carries them like one built on attaching, that one mesh can serve a second collider after the
 * first is destroyed, and that a trigger touching terrain reports the ball but not the ground.
 */
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Physics;

namespace Powderline.Tests.Engine.Physics;

/// <summary>Terrain meshes prepared ahead on a worker, shared by scenes, and asleep from the start.</summary>
public class StaticMeshTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task ABall_LandsOnAMeshPreparedOnAWorker_AsOnOneMadeWhenAttached(bool prepared)
    {
        using var f = new PhysicsFixture();
        var grid = PhysicsFixture.Grid(16, 40f);
        if (prepared)
        {
            // Awaited, so the preparation is complete before the collider below takes the mesh;
            // the two never run at the same time.
            await Task.Run(() => MeshCollider.Prepare(grid));
        }

        var ground = new SceneObject("Ground") { Tag = "Ground" };
        ground.AddComponent<MeshCollider>(m => m.Mesh = grid);
        var ball = PhysicsFixture.Ball(new Vector3(0.3f, 3f, 0.2f));
        f.Steps(100);
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void OneMesh_ServesTwoTerrainsInTurn()
    {
        using var f = new PhysicsFixture();
        var grid = PhysicsFixture.Grid(8, 40f);
        MeshCollider.Prepare(grid);
        var first = new SceneObject("First");
        first.AddComponent<MeshCollider>(m => m.Mesh = grid);
        f.Steps(2);
        SceneObject.Destroy(first);
        f.Steps(1);

        var second = new SceneObject("Second");
        second.AddComponent<MeshCollider>(m => m.Mesh = grid);
        var ball = PhysicsFixture.Ball(new Vector3(0.3f, 3f, 0.2f));
        f.Steps(100);
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
        // Only the second terrain may be counted; a remainder of the first would make it 2 and
        // could hold the ball up in its place.
        Assert.Equal(1, f.World.StaticColliderCount);
    }

    [Fact]
    public void ATriggerLyingOnTheTerrain_StillSeesABallRollIn()
    {
        using var f = new PhysicsFixture();
        f.Terrain();
        var zone = PhysicsFixture.TriggerBox(new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 4f));
        var journal = zone.AddComponent<ContactJournal>();
        var ball = PhysicsFixture.Ball(new Vector3(0.3f, 3f, 0.2f));
        ball.Tag = "Player";
        f.Steps(100);
        Assert.Equal(1, journal.Count("enter Player"));
        // The zone reaches from y = 0 to 1, so its underside touches the terrain throughout, yet
        // two unmoving objects must not raise an event.
        Assert.Equal(0, journal.Count("enter Ground"));
    }
}
