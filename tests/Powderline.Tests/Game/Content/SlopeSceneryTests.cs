/*
 * Builds the scenery of one shared 900 m slope and checks the result three ways: the ground, snow,
 * forest and peak objects, the places of the trees, and repeatability by seed. The terrain is the
 * measuring stick, since expected counts, heights and distances come from its own queries. A
 * headless host is made with each test instance and disposed after it, and the first test steps it
 * before casting a ray.
 */
using System.Numerics;
using Powderline.Content.Terrain;
using Powderline.Engine.Host;
using Powderline.Engine.Physics;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;

namespace Powderline.Tests.Game.Content;

public sealed class SlopeSceneryTests : IDisposable
{
    private static readonly SlopeTerrain Terrain = new(SlopeShape.Flowing with { Length = 900f, FinishDistance = 800f });

    private readonly HeadlessHost host = new(new EngineOptions { LogToConsole = false, LogToFile = false });

    public void Dispose() => host.Dispose();

    [Fact]
    public void Build_GivesTheGroundItsColliderAndDrawsEverySection()
    {
        var scenery = SlopeScenery.Build(null, Terrain);
        Assert.Equal("Ground", scenery.Ground.Tag);
        var collider = scenery.Ground.GetComponent<MeshCollider>()!;
        // The collider grid has one cell fewer than it has rows and columns, and each cell is
        // split into two triangles.
        Assert.Equal(2 * (Terrain.RowCount - 1) * (Terrain.ColumnCount - 1), collider.Mesh!.TriangleCount);
        Assert.Equal(Terrain.BuildRenderSections().Count, scenery.Snow.Count);
        Assert.All(scenery.Snow, s => Assert.NotNull(s.GetComponent<MeshRenderer>()?.Mesh));
        Assert.Equal(scenery.Snow.Count, scenery.Forests.Count);
        Assert.True(scenery.Peaks.GetComponent<MeshRenderer>()!.Mesh!.TriangleCount > 20);
        host.Step(2);
        Assert.True(Physics.Raycast(Terrain.TrackPoint(300f) + new Vector3(0f, 20f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(scenery.Ground, hit.SceneObject);
    }

    [Fact]
    public void Trees_StandOnTheValleySides_NeverOnTheCourseOrItsWalls()
    {
        var scenery = SlopeScenery.Build(null, Terrain, seed: 4);
        var shape = Terrain.Shape;
        Assert.True(scenery.TreePositions.Count > 200, $"{scenery.TreePositions.Count} trees on 900 m");
        foreach (var p in scenery.TreePositions)
        {
            // This is the distance along X at the tree's own z, not the shortest distance to the
            // curving centre line.
            var off = MathF.Abs(p.X - Terrain.CentreX(p.Z));
            // A tree must clear the wall's outer edge by more than 2 m.
            Assert.True(off > shape.CorridorHalfWidth + shape.WallWidth + 2f, $"tree at {p} is {off} m from the centre line");
            Assert.Equal(Terrain.HeightAt(p.X, p.Z), p.Y, 3);
        }

        // Both sides get trees.
        Assert.Contains(scenery.TreePositions, p => p.X < Terrain.CentreX(p.Z));
        Assert.Contains(scenery.TreePositions, p => p.X > Terrain.CentreX(p.Z));
    }

    [Fact]
    public void SameSeed_SameForest()
    {
        var a = SlopeScenery.Build(null, Terrain, seed: 9).TreePositions.ToArray();
        var b = SlopeScenery.Build(null, Terrain, seed: 9).TreePositions.ToArray();
        var c = SlopeScenery.Build(null, Terrain, seed: 10).TreePositions.ToArray();
        // The arrays are compared element by element, so the trees must also come in the same
        // order.
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }
}
