/*
 * Runs the physics engine against real terrain and ramp meshes to show that bodies meet the
 * surface the content code promises. Two tests share a 500 m slope made by Slope, which hangs the
 * collider mesh on a scene object and returns the terrain, so that its height and normal queries
 * can judge rays and a sliding ball. The third rolls a ball into a kicker on a flat floor. Each
 * test makes its fixture first and steps it once before it casts a ray or sets a velocity.
 */
using System.Numerics;
using Powderline.Content.Terrain;
using Powderline.Engine.Core;
using Powderline.Engine.Physics;
using Powderline.Engine.Runtime;
using Powderline.Engine.Services;
using Powderline.Tests.Engine.Physics;

namespace Powderline.Tests.Game.Content;

public class SlopeTerrainPhysicsTests
{
    private static readonly SlopeShape Short = SlopeShape.Flowing with { Length = 500f, FinishDistance = 420f };

    private static SlopeTerrain Slope(PhysicsFixture f)
    {
        var terrain = new SlopeTerrain(Short);
        var o = new SceneObject("Slope") { Tag = "Ground" };
        o.AddComponent<MeshCollider>(m =>
        {
            m.Mesh = terrain.BuildColliderMesh();
            // Friction this low lets the ball gather speed down the course.
            m.Material = new PhysicsMaterial("snow") { DynamicFriction = 0.02f, StaticFriction = 0.02f };
        });
        return terrain;
    }

    [Fact]
    public void RaysFromAbove_HitTheSnowWhereTheHeightQuerySaysItIs()
    {
        using var f = new PhysicsFixture();
        var terrain = Slope(f);
        f.Steps(1);
        var random = new GameRandom(3);
        for (var k = 0; k < 40; k++)
        {
            var z = random.Range(5f, 480f);
            var x = terrain.CentreX(z) + random.Range(-40f, 40f);
            Assert.True(Physics.Raycast(new Vector3(x, 500f, z), -Vector3.UnitY, out var hit), $"no snow under ({x}, {z})");
            Assert.Equal(terrain.HeightAt(x, z), hit.Point.Y, 2);
            // A dot product above 0.999 allows the two unit normals to differ by about 2.5
            // degrees.
            Assert.True(Vector3.Dot(hit.Normal, terrain.NormalAt(x, z)) > 0.999f);
        }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(8f, 0f)]
    [InlineData(0f, 15f)]
    [InlineData(-5f, -15f)]
    public void ABallSlidesDownTheCourse_AndTheWallsKeepItOn(float lateral, float sidewaysSpeed)
    {
        using var f = new PhysicsFixture();
        var terrain = Slope(f);
        // The centre starts 0.6 m above the snow, so a ball of radius 0.5 begins just clear of it.
        var start = terrain.TrackPoint(100f, lateral) + new Vector3(0f, 0.6f, 0f);
        var ball = PhysicsFixture.Ball(start, 0.5f);
        var body = ball.GetComponent<Rigidbody>()!;
        f.Steps(1);
        body.Velocity = new Vector3(sidewaysSpeed, 0f, 2f);

        var minY = float.MaxValue;
        for (var step = 0; step < 600; step++)
        {
            f.Steps(1);
            var p = ball.Transform.Position;
            // Keeps the lowest height of the centre above the snow directly below. A value near
            // 0.5 means the ball is resting on the surface.
            minY = MathF.Min(minY, p.Y - terrain.HeightAt(p.X, p.Z));
            // Checked after each step, because a ball that left the course and came back would
            // pass a check made at the end.
            Assert.True(MathF.Abs(p.X - terrain.CentreX(p.Z)) < terrain.TrackHalfWidth + Short.WallWidth, $"went over the wall at step {step}: {p}");
        }


        // Down the course, and back within the walls once a sideways push has been spent.
        var end = ball.Transform.Position;
        Assert.True(end.Z > start.Z + 60f, $"only slid from {start} to {end}");
        Assert.True(MathF.Abs(end.X - terrain.CentreX(end.Z)) < terrain.TrackHalfWidth + 6f, $"stuck on a wall at {end}");
        // The limit of 0.3 lets the ball of radius 0.5 sink at most 0.2 m at any step.
        Assert.True(minY > 0.3f, $"sank {0.5f - minY} m into the snow");
    }

    [Fact]
    public void TheKickerMesh_LaunchesABallThatRidesIntoIt()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var kicker = new SceneObject("Kicker");
        kicker.Transform.Position = new Vector3(0f, 0f, 10f);
        kicker.AddComponent<MeshCollider>(m => m.Mesh = Powderline.Content.Props.PropMeshes.Kicker(7f, 1.6f, 5f));
        var ball = PhysicsFixture.Ball(new Vector3(0f, 0.5f, 0f), 0.4f);
        var body = ball.GetComponent<Rigidbody>()!;
        f.Steps(1);
        body.Velocity = new Vector3(0f, 0f, 14f);

        var highest = 0f;
        for (var step = 0; step < 150; step++)
        {
            f.Steps(1);
            // The peak is tracked through the run, since by the last step the ball may have come
            // down again.
            highest = MathF.Max(highest, ball.Transform.Position.Y);
        }

        // Up the transition and off the lip, well above the lip's height, and on beyond the ramp.
        Assert.True(highest > 2.2f, $"the ball only rose to {highest} m");
        Assert.True(ball.Transform.Position.Z > 17.5f, $"the ball stopped at {ball.Transform.Position}");
    }
}
