/*
 * Checks where TracksideDressing puts its pieces along a slope, and that SlopeScenery takes them
 * in. Dress calls the builder with the same terrain and settings each time and returns the
 * positions placed, so tests can vary just the stretch of course and the keep-clear rule and
 * compare the results. The terrain is shared and only read; the headless engine host is created
 * and disposed around each test.
 */
using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Content.Terrain;
using Powderline.Engine.Host;
using Powderline.Engine.Runtime;

namespace Powderline.Tests.Game.Content;

public sealed class TracksideDressingTests : IDisposable
{
    private static readonly SlopeTerrain Terrain = new(SlopeShape.Flowing with { Length = 900f, FinishDistance = 800f });

    private readonly HeadlessHost host = new(new EngineOptions { LogToConsole = false, LogToFile = false });

    public void Dispose() => host.Dispose();

    private static IReadOnlyList<Vector3> Dress(MeshBuilder b, float z0, float z1, Func<float, bool>? keepClear = null) =>
        TracksideDressing.Build(b, Terrain.CentreX, Terrain.HeightAt, Terrain.TrackHalfWidth, 10f, z0, z1, 3, keepClear);

    [Fact]
    public void Pieces_StandOnTheSnow_BesideTheCourse_NeverOnIt()
    {
        var b = new MeshBuilder();
        var placed = Dress(b, 0f, 800f);
        Assert.True(placed.Count > 100, $"{placed.Count} pieces on 800 m");
        Assert.True(b.TriangleCount > placed.Count * 10);
        foreach (var p in placed)
        {
            Assert.False(Terrain.IsOnTrack(p.X, p.Z), $"piece at {p} stands on the course");
            // Sideways distance is measured from the centre line at the piece's own Z, because the
            // course winds. Pieces belong 1 to 10 m beyond the edge, with 0.01 to spare for
            // rounding.
            Assert.InRange(MathF.Abs(p.X - Terrain.CentreX(p.Z)), Terrain.TrackHalfWidth + 1f, Terrain.TrackHalfWidth + 10.01f);
            Assert.Equal(Terrain.HeightAt(p.X, p.Z), p.Y, 3);
        }

        // A marker pole on both edges at every spacing.
        var poles = placed.Where(p => MathF.Abs(p.Z / TracksideDressing.PoleSpacing - MathF.Round(p.Z / TracksideDressing.PoleSpacing)) < 1e-4f
            && MathF.Abs(MathF.Abs(p.X - Terrain.CentreX(p.Z)) - (Terrain.TrackHalfWidth + TracksideDressing.PoleSetback)) < 1e-3f).ToList();
        // Poles stand at 0, one spacing, two spacings and so on, short of 800, which gives the
        // rounded-up quotient per edge. A spacing of 30, for example, would mean 27 on each side
        // and 54 in all.
        Assert.Equal(2 * (int)MathF.Ceiling(800f / TracksideDressing.PoleSpacing), poles.Count);
    }

    [Fact]
    public void CuttingTheCourseIntoSections_MovesNothing()
    {
        // Both results are sorted the same way, so only the positions count and not the order in
        // which they were placed.
        var whole = Dress(new MeshBuilder(), 0f, 600f).OrderBy(p => p.Z).ThenBy(p => p.X).ToArray();
        var cut = new List<Vector3>();
        foreach (var (z0, z1) in new[] { (0f, 137f), (137f, 250f), (250f, 600f) })
        {
            cut.AddRange(Dress(new MeshBuilder(), z0, z1));
        }

        // The comparison is exact. A piece must get its place from the course position, not from
        // where its section begins, and one on a cut must appear in one section only.
        Assert.Equal(whole, cut.OrderBy(p => p.Z).ThenBy(p => p.X).ToArray());
    }

    [Fact]
    public void KeepClearStretches_StayEmpty()
    {
        var placed = Dress(new MeshBuilder(), 0f, 600f, z => z is > 200f and < 320f);
        Assert.DoesNotContain(placed, p => p.Z is > 200f and < 320f);
        // Dressing has to resume after the gap, so a builder that stopped at the first clear
        // stretch would fail.
        Assert.Contains(placed, p => p.Z > 320f);
    }

    [Fact]
    public void Scenery_MergesTheDressingIntoItsSections()
    {
        var scenery = SlopeScenery.Build(null, Terrain, seed: 2);
        Assert.NotEmpty(scenery.DressingPositions);
        Assert.All(scenery.DressingPositions, p => Assert.False(Terrain.IsOnTrack(p.X, p.Z), $"piece at {p} on the course"));
        Assert.Equal(scenery.Snow.Count, scenery.Forests.Count); // no extra objects, so no extra draws
    }
}
