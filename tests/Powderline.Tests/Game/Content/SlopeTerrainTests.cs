/*
 * Checks the slope's geometry and its placement queries without running any physics. Most tests
 * use the shared Flowing terrain; the theories on shape names get theirs from ByName, which builds
 * the Twisting one when asked. Mesh tests look at facing, cell coverage and repeatability by seed,
 * while course tests sample heights along z for descent, walls, carving and banking. BruteForce
 * gives an independent answer for the height and normal queries by searching the collider
 * triangles one by one.
 */
using System.Numerics;
using Powderline.Content.Terrain;
using Powderline.Engine.Rendering;
using Powderline.Engine.Services;

namespace Powderline.Tests.Game.Content;

public class SlopeTerrainTests
{
    private static readonly SlopeTerrain Flowing = new(SlopeShape.Flowing);

    public static TheoryData<string> Shapes => ["Flowing", "Twisting"];

    /// <summary>
    /// Any name other than Flowing yields the Twisting shape, so a new entry in Shapes needs its
    /// own case here.
    /// </summary>
    private static SlopeTerrain ByName(string name) => name == "Flowing" ? Flowing : new SlopeTerrain(SlopeShape.Twisting);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ColliderTriangles_AllFaceUp(string shape)
    {
        var mesh = ByName(shape).BuildColliderMesh();
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            // The normal's direction follows from the order of the three corners, so one triangle
            // wound the wrong way gives a negative Y.
            var n = Mesh.FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            Assert.True(n.Y > 0f, $"triangle {i / 3} at {v[t[i]]} faces down ({n})");
        }
    }

    [Fact]
    public void RenderSections_CoverEverySnowCell_FacingUp_AndFlatShaded()
    {
        var terrain = Flowing;
        var sections = terrain.BuildRenderSections(200f);
        Assert.True(sections.Count >= 8, $"{sections.Count} sections for 2 km");
        var upward = 0;
        foreach (var s in sections)
        {
            MeshAssert.IsFlatShaded(s);
            var v = s.Vertices;
            // The section is read as plain vertex triples without an index list, which suits flat
            // shading where triangles share no vertices.
            for (var i = 0; i < v.Length; i += 3)
            {
                if (Mesh.FaceNormal(v[i], v[i + 1], v[i + 2]).Y > 0f)
                {
                    upward++;
                }
            }
        }

        // Every cell's two snow triangles face up; only the skirts hang sideways.
        Assert.Equal(2 * (terrain.RowCount - 1) * (terrain.ColumnCount - 1), upward);
    }

    [Fact]
    public void HeightQuery_LiesOnTheColliderTriangle_UnderEveryPoint()
    {
        var terrain = Flowing;
        var mesh = terrain.BuildColliderMesh();
        var random = new GameRandom(11);
        for (var k = 0; k < 150; k++)
        {
            // The inset of 0.1 m keeps the point off the mesh's end edges, where BruteForce might
            // find no triangle and throw.
            var z = random.Range(terrain.MinZ + 0.1f, terrain.MaxZ - 0.1f);
            var x = terrain.CentreX(z) + random.Range(-30f, 30f);
            var (height, normal) = BruteForce(mesh, x, z);
            // The query may differ from the mesh by less than 2 mm, which leaves room for float
            // rounding at coordinates in the thousands.
            Assert.True(MathF.Abs(height - terrain.HeightAt(x, z)) < 2e-3f, $"at ({x}, {z}): mesh {height}, query {terrain.HeightAt(x, z)}");
            Assert.True(Vector3.Distance(normal, terrain.NormalAt(x, z)) < 1e-3f, $"normal at ({x}, {z})");
            Assert.True(terrain.NormalAt(x, z).Y > 0f);
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Course_IsALongCurvingDescent(string shape)
    {
        var terrain = ByName(shape);
        Assert.InRange(terrain.FinishZ, 1500f, 3000f);
        Assert.Equal(0f, terrain.TrackPoint(0f).Y, 2);

        // Downhill all the way from the start area to the finish, a few hundred metres in all.
        var previous = terrain.TrackPoint(0f).Y;
        // The first comparison is between z 0 and z 40, and later ones are 20 m apart. Each sample
        // must be strictly lower than the one before, so a level stretch fails too.
        for (var z = 40f; z <= terrain.FinishZ; z += 20f)
        {
            var y = terrain.TrackPoint(z).Y;
            Assert.True(y < previous, $"no descent between {z - 20} and {z}: {previous} -> {y}");
            previous = y;
        }

        // The course starts at height 0, so the negated height at the finish is the total drop.
        Assert.InRange(-terrain.TrackPoint(terrain.FinishZ).Y, 200f, 700f);
        // Takes the centre line at 200 even steps from the start to just short of the finish; the
        // spread between its extremes shows how far the course swings.
        var swing = Enumerable.Range(0, 200).Select(i => terrain.CentreX(i * terrain.FinishZ / 200f)).ToArray();
        Assert.True(swing.Max() - swing.Min() > 40f, "the course barely turns");
        Assert.True(MathF.Abs(terrain.CentreX(5f)) < 0.5f, "the start should run straight");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void WallsRise_OnBothSides_AndTheCourseIsCarved(string shape)
    {
        var terrain = ByName(shape);
        var s = terrain.Shape;
        for (var z = 50f; z < terrain.FinishZ; z += 97f)
        {
            var cx = terrain.CentreX(z);
            var centre = terrain.HeightAt(cx, z);
            // The sign picks the side, -1 toward -X and 1 toward +X, so one set of checks serves
            // both walls.
            foreach (var side in new[] { -1f, 1f })
            {
                var edge = terrain.HeightAt(cx + side * s.CorridorHalfWidth, z);
                var crest = terrain.HeightAt(cx + side * (s.CorridorHalfWidth + s.WallWidth), z);
                // The rise from corridor edge to crest need only reach 70 % of the nominal wall
                // height, as other relief also shapes these two points.
                Assert.True(crest - edge > s.WallHeight * 0.7f, $"wall at z {z} side {side} only {crest - edge} m high");
                var valleyTop = terrain.HeightAt(cx + side * (s.CorridorHalfWidth + s.WallWidth + 2f + s.ValleyWidth), z);
                Assert.True(valleyTop - crest > s.ValleyHeight * 0.6f, $"valley side at z {z} side {side} only {valleyTop - crest} m above the wall");
                // On the +X side a normal leaning toward the course has a negative X, and on the
                // -X side a positive one, so the product with the side is negative for both.
                Assert.True(terrain.NormalAt(cx + side * (s.CorridorHalfWidth + s.WallWidth * 0.6f), z).X * side < 0f, "the wall should lean toward the course");
            }

            // The dish: the middle lies below the mean of the two edges.
            var edges = 0.5f * (terrain.HeightAt(cx - s.CorridorHalfWidth, z) + terrain.HeightAt(cx + s.CorridorHalfWidth, z));
            // Using the mean of both edges cancels the banking: a tilt that lifts one edge by 1 m
            // and lowers the other by 1 m leaves the mean where it was.
            Assert.True(centre < edges - s.CarveDepth * 0.5f, $"no carve at z {z}");
        }

        // Behind the start and at the far end the snow rises too.
        Assert.True(terrain.HeightAt(0f, terrain.MinZ) > s.WallHeight * 0.9f);
        // The slope keeps falling, so the far end is measured against the track point one end-wall
        // length before it and not against height 0.
        Assert.True(terrain.HeightAt(terrain.CentreX(terrain.MaxZ), terrain.MaxZ) > terrain.TrackPoint(terrain.MaxZ - SlopeTerrain.EndWallLength).Y + s.WallHeight * 0.9f);
    }

    [Fact]
    public void Turns_AreBanked_OutsideHigher()
    {
        var terrain = Flowing;
        var banked = 0;
        for (var z = 100f; z < terrain.FinishZ - 100f; z += 10f)
        {
            // Curvature of the centre line: positive bends toward +x, whose outside is -x.
            var bend = terrain.CentreX(z + 20f) - 2f * terrain.CentreX(z) + terrain.CentreX(z - 20f);
            // Nearly straight stretches are skipped because they have no clear outside. A second
            // difference of 0.3 m over 20 m steps is a curvature of 0.3 / 400, or a radius of
            // roughly 1300 m. For example, centres at 0, 0.1 and 0.6 give 0.6 - 0.2 + 0 = 0.4,
            // which is kept as a bend toward +x.
            if (MathF.Abs(bend) < 0.3f)
            {
                continue;
            }

            var cx = terrain.CentreX(z);
            // Samples at 80 % of the half width, inside the track, so the walls do not decide the
            // result.
            var w = terrain.TrackHalfWidth * 0.8f;
            var outside = terrain.HeightAt(cx - MathF.Sign(bend) * w, z);
            var inside = terrain.HeightAt(cx + MathF.Sign(bend) * w, z);
            Assert.True(outside > inside, $"turn at z {z} leans the wrong way ({outside} vs {inside})");
            banked++;
        }

        // Without this count the test would pass on a course so straight that the loop skipped
        // every sample.
        Assert.True(banked > 20, $"only {banked} banked samples");
    }

    [Fact]
    public void PlacementHelpers_FollowTheCourse()
    {
        var terrain = Flowing;
        var z = 700f;
        var p = terrain.TrackPoint(z, 3f);
        Assert.Equal(terrain.CentreX(z) + 3f, p.X, 4);
        Assert.Equal(terrain.HeightAt(p.X, z), p.Y, 4);
        Assert.True(terrain.IsOnTrack(p.X, z));
        // The point already lies 3 m right of the centre, so another full track width puts it well
        // past the edge.
        Assert.False(terrain.IsOnTrack(p.X + terrain.TrackHalfWidth * 2f, z));

        var ahead = terrain.TrackPoint(z + 5f);
        var dir = terrain.TrackDirection(z);
        // The track direction is horizontal, so the height is dropped from the 5 m chord before
        // the two are compared. Above 0.99 means within about 8 degrees, which allows for the bend
        // over those 5 m.
        Assert.True(Vector3.Dot(dir, Vector3.Normalize((ahead - terrain.TrackPoint(z)) with { Y = 0 })) > 0.99f);
        // The track rotation must carry the +Z axis onto the track direction, so an object
        // modelled facing +Z looks down the course.
        var forward = Vector3.Transform(Vector3.UnitZ, terrain.TrackRotation(z));
        Assert.True(Vector3.Distance(dir, forward) < 1e-3f);
        // The surface rotation must carry +Y onto the snow's normal, so a placed object stands
        // square to the ground.
        var up = Vector3.Transform(Vector3.UnitY, terrain.SurfaceRotation(p.X, z));
        Assert.True(Vector3.Distance(terrain.NormalAt(p.X, z), up) < 1e-3f);

        // Outside the mesh the query clamps to the nearest edge instead of failing.
        Assert.True(float.IsFinite(terrain.HeightAt(1e5f, -1e5f)));
    }

    [Fact]
    public void SameSeed_SameSlope_OtherSeed_OtherLumps()
    {
        var a = new SlopeTerrain(SlopeShape.Flowing).BuildColliderMesh().Vertices;
        // A fresh build must match the shared terrain vertex for vertex, with no tolerance.
        Assert.Equal(Flowing.BuildColliderMesh().Vertices, a);
        var c = new SlopeTerrain(SlopeShape.Flowing with { Seed = 99 }).BuildColliderMesh().Vertices;
        Assert.NotEqual(a, c);
    }

    [Theory]
    [InlineData("Length", -5f)]
    [InlineData("RowSpacing", 0f)]
    [InlineData("FinishDistance", 5000f)]
    [InlineData("Grade", -0.1f)]
    [InlineData("CorridorHalfWidth", float.NaN)]
    public void BadShapes_AreRejected(string field, float value)
    {
        var s = SlopeShape.Flowing;
        s = field switch
        {
            "Length" => s with { Length = value },
            "RowSpacing" => s with { RowSpacing = value },
            "FinishDistance" => s with { FinishDistance = value },
            "Grade" => s with { Grade = value },
            _ => s with { CorridorHalfWidth = value },
        };
        // ThrowsAny also accepts types derived from ArgumentException, such as
        // ArgumentOutOfRangeException.
        Assert.ThrowsAny<ArgumentException>(() => new SlopeTerrain(s));
    }

    /// <summary>Height and unit normal of the collider triangle whose ground plan holds (x, z).</summary>
    private static (float Height, Vector3 Normal) BruteForce(Mesh mesh, float x, float z)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var p = new Vector2(x, z);
        for (var i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]];
            var b = v[t[i + 1]];
            var c = v[t[i + 2]];
            var a2 = new Vector2(a.X, a.Z);
            var b2 = new Vector2(b.X, b.Z);
            var c2 = new Vector2(c.X, c.Z);
            // Twice the signed area in the ground plan. Dividing by it makes the weights positive
            // inside the triangle whichever way it is wound. With corners (0,0), (1,0), (0,1) and
            // the point (0.25, 0.25), the area is 1 and the weights are wa 0.5, wb 0.25 and wc
            // 0.25.
            var area = Cross(b2 - a2, c2 - a2);
            var wb = Cross(p - a2, c2 - a2) / area;
            var wc = Cross(b2 - a2, p - a2) / area;
            var wa = 1f - wb - wc;
            // The small slack keeps a point on a shared edge from being refused by both neighbours
            // through rounding. The first triangle that matches is returned.
            if (wa >= -1e-5f && wb >= -1e-5f && wc >= -1e-5f)
            {
                return (wa * a.Y + wb * b.Y + wc * c.Y, Vector3.Normalize(Mesh.FaceNormal(a, b, c)));
            }
        }

        throw new InvalidOperationException($"no triangle under ({x}, {z})");
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
