/*
 * Checks the snow meshes that CourseMeshes makes from a course shape: the drawn sections with
 * their full, half and quarter detail, and the separate physics colliders. Most tests read the
 * mesh data directly and share one shape built from the first test course. The last one
 * instantiates the whole course to see that the renderers really use the sections and their
 * coarser levels.
 */
using System.Numerics;
using Powderline.Content.Levels;
using Powderline.Engine.Host;
using Powderline.Engine.Rendering;

namespace Powderline.Tests.Game.Content;

/// <summary>The drawn snow of a course: short sections, each at three levels of detail.</summary>
public class CourseSnowSectionsTests
{
    private static readonly CourseShape Shape = new(TestLevels.All[0]);

    [Fact]
    public void Sections_CoverTheWholeCourse_WithEachLevelAboutAQuarterOfTheOneBefore()
    {
        var sections = CourseMeshes.Sections(Shape);
        // The last section may be shorter, hence the rounding up. Taking off 0.01 keeps rounding
        // error from adding a section: a length of 3.00001 sections still gives 3.
        Assert.Equal((int)MathF.Ceiling((Shape.EndZ - Shape.StartZ - 0.01f) / CourseMeshes.SectionLength), sections.Length);
        var fullCount = 0;
        foreach (var s in sections)
        {
            var full = s.Full.Triangles.Length / 3;
            var half = s.Half.Triangles.Length / 3;
            var quarter = s.Quarter.Triangles.Length / 3;
            fullCount += full;
            // Halving the grid both ways leaves about a quarter of the triangles, and the wide
            // range allows for the skirt. A full count of 1200 accepts 200 to 600, with 300 as the
            // plain quarter.
            Assert.InRange(half, full / 6, full / 2);
            Assert.InRange(quarter, half / 6, half / 2);
        }

        Assert.Equal(Shape.StartZ, sections[0].Full.Bounds.Min.Z, 0.5f);
        Assert.Equal(Shape.EndZ, sections[^1].Full.Bounds.Max.Z, 0.5f);
        Assert.True(fullCount > 0);
    }

    [Fact]
    public void CoarseLevels_SharePointsWithTheFullGrid_AndHangASkirtBelowTheirEnds()
    {
        var s = CourseMeshes.Sections(Shape)[2];
        var full = new HashSet<Vector3>(s.Full.Vertices);
        var z0 = s.Half.Bounds.Min.Z;

        // The corners of the coarse grid are corners of the full grid (same relief, same place)...
        var atStart = s.Half.Vertices.Where(v => MathF.Abs(v.Z - z0) < 1e-3f).ToArray();
        Assert.NotEmpty(atStart);
        // One shared corner is enough here, because the skirt's lowered points at the same z are
        // not in the full grid.
        Assert.Contains(atStart, full.Contains);

        // ...and the skirt reaches below the edge, so a finer neighbour's extra corners leave no crack.
        var lowest = atStart.Min(v => v.Y);
        var edgeOfFull = s.Full.Vertices.Where(v => MathF.Abs(v.Z - z0) < 1e-3f).Min(v => v.Y);
        Assert.True(lowest < edgeOfFull - 1f);
    }

    [Fact]
    public void ThePhysicsSnow_ReachesPastTheOutOfBoundsWalls_ButNotTheFarVerge()
    {
        var colliders = CourseMeshes.TerrainCollider(Shape);
        var walls = Shape.Layout.HalfWidth + CourseShape.BankRun + 6f;
        foreach (var m in colliders)
        {
            var zMid = m.Bounds.Center.Z;
            // The distance is taken from the centre line at each vertex's own z, so a bend in the
            // course does not count as width.
            var lateral = m.Vertices.Select(v => MathF.Abs(v.X - Shape.CenterX(v.Z))).Max();
            // The snow must reach at least 6 past the walls, so a rider beyond them still has
            // ground, and end at least 5 short of the drawn terrain's edge.
            Assert.InRange(lateral, walls + 6f, Shape.TerrainHalfWidth - 5f);
            Assert.True(zMid > Shape.StartZ);
        }

        // Where it reaches, it is the drawn grid's surface: the same corners as the full sections.
        var drawn = new HashSet<(float, float)>(CourseMeshes.Sections(Shape)[1].Full.Vertices.Select(v => (MathF.Round(v.X, 2), MathF.Round(v.Z, 2))));
        var shared = colliders[0].Vertices.Count(v => drawn.Contains((MathF.Round(v.X, 2), MathF.Round(v.Z, 2))));
        Assert.True(shared > 100);
    }

    [Fact]
    public void Sections_AreTheSameOnEveryBuild()
    {
        // The cached sections and a second build from scratch (both on worker threads) agree.
        var layout = TestLevels.All[1];
        var a = CourseMeshes.Sections(new CourseShape(layout));
        var b = CourseMeshes.BuildSections(new CourseShape(layout));
        Assert.Equal(a.Length, b.Length);
        for (var i = 0; i < a.Length; i++)
        {
            Assert.Equal(a[i].Quarter.Vertices, b[i].Quarter.Vertices);
            Assert.Equal(a[i].Full.Colors, b[i].Full.Colors);
        }
    }

    [Fact]
    public void TheRaceScene_DrawsTheSnowThroughSectionsWithLevelsOfDetail()
    {
        using var host = new HeadlessHost();
        var root = CourseBuilder.Template(TestLevels.All[0]).Instantiate();
        host.Step();
        var all = new List<MeshRenderer>();
        root.GetComponentsInChildren(all);
        var renderers = all.Where(r => r.SceneObject.Name.StartsWith("Snow section", StringComparison.Ordinal)).ToArray();
        Assert.Equal(CourseMeshes.Sections(Shape).Length, renderers.Length);
        // The full mesh is the renderer's own, so two further entries make up the three levels.
        Assert.All(renderers, r => Assert.Equal(2, r.DetailLevels.Length));
        var pines = all.Where(r => r.Mesh?.Name.StartsWith("Pine", StringComparison.Ordinal) == true).ToArray();
        Assert.NotEmpty(pines);
        // Seen from 1000 away, a pine must use a mesh with less than half the triangles of its
        // full one.
        Assert.All(pines, p => Assert.True(p.MeshAtDistance(1000f)!.Triangles.Length < p.Mesh!.Triangles.Length / 2));
    }
}
