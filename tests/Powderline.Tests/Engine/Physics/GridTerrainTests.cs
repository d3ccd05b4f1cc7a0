/*
 * Compares a terrain collider taken as a grid with the same mesh taken triangle by triangle, and
 * shapes made ahead with shapes made on attachment. CourseGrid builds the mesh, Snow puts it in
 * the world, and Ride and Cast each run a full scene in a fixture of their own and return the
 * results as text made of raw float bits. The tests run these twice with one setting changed and
 * demand equal lists. Others cover a mesh that is not a grid, removal and re-adding, and a moving
 * trigger.
 */
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Logging;
using Powderline.Engine.Physics;
using Powderline.Engine.Rendering;

namespace Powderline.Tests.Engine.Physics;

/// <summary>
/// A terrain grid found from its cells rides exactly as the same triangles entered one by one in
/// the world's tree: same contacts, same rays, same trigger overlaps, to the last bit.
/// </summary>
public class GridTerrainTests
{
    /// <summary>
    /// A course-like grid: rows along z, each shifted sideways by <paramref name="shear"/> per row
    /// (rows follow a bending centre line), descending toward +z with bumps, front faces up.
    /// </summary>
    private static Mesh CourseGrid(float shear, int rows = 40, int columns = 24, float cell = 1.5f)
    {
        // A row of columns cells needs one more vertex than cells. The defaults give 41 rows of 25
        // vertices and 1920 triangles, spanning z from -20 to 40.
        var n = columns + 1;
        var verts = new Vector3[(rows + 1) * n];
        for (var r = 0; r <= rows; r++)
        {
            var z = -20f + r * cell;
            // The shift grows with the square of the row, so the rows drift apart faster toward
            // the far end. With a shear of 0.6, row 40 is shifted by 0.6 * 1600 * 0.05 = 48, and
            // the last rows differ by more than a cell's width.
            var centre = shear * r * r * 0.05f;
            for (var c = 0; c < n; c++)
            {
                // Without shear the middle column, 12, lies at x = 0.0137. The ray test relies on
                // this number to aim at grid lines.
                var x = centre - columns * cell / 2f + c * cell + 0.0137f;
                verts[r * n + c] = new Vector3(x, Height(x, z), z);
            }
        }

        var tris = new List<int>();
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var a = r * n + c;
                var d = a + n;
                // The order matters as well as the winding: cells run along a row, two triangles
                // each, and a mesh in another order is refused as a grid. The first cell gives 0,
                // 25, 1 and 1, 25, 26, whose normals point up.
                tris.AddRange([a, d, a + 1, a + 1, d, d + 1]);
            }
        }

        return new Mesh("course grid") { Vertices = verts, Triangles = tris.ToArray() };
    }

    /// <summary>
    /// The snow's height before the object's own position is added: a fall of 0.35 per unit of z
    /// with bumps of at most 0.4. Clearance uses it directly, so it only holds for snow placed at
    /// the origin.
    /// </summary>
    private static float Height(float x, float z) => -0.35f * z + 0.4f * MathF.Sin(0.7f * x) * MathF.Cos(0.45f * z);

    /// <summary>How high a ball's centre rides over the snow under it (about its radius when it lies on it).</summary>
    private static float Clearance(SceneObject ball) =>
        ball.Transform.Position.Y - Height(ball.Transform.Position.X, ball.Transform.Position.Z);

    /// <summary>
    /// Grid and tree runs differ in IsGrid alone; mesh, friction and tag are the same, so any
    /// difference in the results comes from how the triangles are found.
    /// </summary>
    private static SceneObject Snow(Mesh mesh, bool grid, Vector3 position = default)
    {
        var o = new SceneObject("Snow") { Tag = "Ground" };
        o.Transform.Position = position;
        o.AddComponent<MeshCollider>(m =>
        {
            m.IsGrid = grid;
            m.Mesh = mesh;
            m.Material = new PhysicsMaterial("snow") { DynamicFriction = 0.05f, StaticFriction = 0.1f };
        });
        return o;
    }

    /// <summary>Poses and velocities of a box and a ball sliding, bouncing and tumbling down the grid.</summary>
    private static (List<string> Track, List<string> Events) Ride(bool grid, float shear, Vector3 offset, bool madeAhead = false)
    {
        using var f = new PhysicsFixture();
        var mesh = CourseGrid(shear);
        if (madeAhead)
        {
            // As the race scene does: the world and the snow's shapes are made on workers first.
            f.World.PrepareWorld();
            f.World.PrepareMeshesInOrder(() => [mesh]);
        }

        // Snow and bodies move by the same offset, so the scene keeps its layout while its
        // coordinates change.
        Snow(mesh, grid, offset);
        var box = PhysicsFixture.Box(offset + new Vector3(0.4f, 9f, -16f), size: new Vector3(0.8f, 0.4f, 1.6f));
        box.GetComponent<Rigidbody>()!.Velocity = new Vector3(2.5f, 0f, 6f);
        var journal = box.AddComponent<ContactJournal>();
        var ball = PhysicsFixture.Ball(offset + new Vector3(-3.1f, 8f, -12f), radius: 0.45f);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(-1.5f, 2f, 9f);

        var track = new List<string>();
        // Thirty samples ten steps apart cover 6 s and leave 60 entries, the box before the ball
        // each time. A mismatch in the list thus shows roughly when the two runs parted.
        for (var i = 0; i < 30; i++)
        {
            f.Steps(10);
            foreach (var o in new[] { box, ball })
            {
                var rb = o.GetComponent<Rigidbody>()!;
                track.Add($"{Bits(o.Transform.Position)} {Bits(rb.Velocity)} {Bits(rb.AngularVelocity)}");
            }
        }

        return (track, journal.Events);
    }

    /// <summary>
    /// Eight hex digits per component, so two strings are equal only if the floats are the same bit
    /// for bit.
    /// </summary>
    private static string Bits(Vector3 v) =>
        $"{BitConverter.SingleToInt32Bits(v.X):x8}{BitConverter.SingleToInt32Bits(v.Y):x8}{BitConverter.SingleToInt32Bits(v.Z):x8}";

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.6f, 0f)]
    [InlineData(-0.9f, 25f)]
    public void BodiesOnAGrid_MoveExactlyAsOnTheSameTrianglesInTheTree(float shear, float offsetX)
    {
        // The height is 3 in all three cases, so the grid is never at the origin here; that case
        // has its own test below.
        var offset = new Vector3(offsetX, 3f, -offsetX);
        var tree = Ride(grid: false, shear, offset);
        var cells = Ride(grid: true, shear, offset);

        // The bodies really rode the slope (not a fall through it), and did it the same way.
        Assert.Contains("hit Ground", tree.Events);
        // Events are compared in order, stays included, so a contact gained or lost for a single
        // step shows up even if the poses agree.
        Assert.Equal(tree.Events, cells.Events);
        Assert.Equal(tree.Track, cells.Track);
    }

    /// <summary>
    /// The last case repeats the check without the grid, because shapes made ahead serve both ways
    /// of taking a mesh.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 0f, 0f)]
    [InlineData(true, 0.6f, 0f, 0f)]
    [InlineData(true, -0.9f, 25f, 3f)]
    [InlineData(false, 0.6f, 0f, 0f)]
    public void BodiesOnSnowWhoseShapesWereMadeAhead_MoveExactlyAsOnShapesMadeWhenAttached(bool grid, float shear, float offsetX, float offsetY)
    {
        var offset = new Vector3(offsetX, offsetY, -offsetX);
        var attached = Ride(grid, shear, offset);
        var ahead = Ride(grid, shear, offset, madeAhead: true);
        Assert.Contains("hit Ground", attached.Events);
        Assert.Equal(attached.Events, ahead.Events);
        Assert.Equal(attached.Track, ahead.Track);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.6f)]
    public void BodiesOnAGridAtTheOrigin_MoveExactlyAsOnTheSameTrianglesInTheTree(float shear)
    {
        // At the origin the grid keeps the bounds its triangles got when they were made.
        var tree = Ride(grid: false, shear, Vector3.Zero);
        var cells = Ride(grid: true, shear, Vector3.Zero);
        Assert.Contains("hit Ground", tree.Events);
        Assert.Equal(tree.Events, cells.Events);
        Assert.Equal(tree.Track, cells.Track);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.6f)]
    public void RaysOverAGrid_HitWhatTheyHitOverTheSameTrianglesInTheTree(float shear)
    {
        var rays = new List<(Vector3 Origin, Vector3 Direction, float Max)>();
        // A fixed seed gives both shears the same rays. The list is built once and cast into both
        // worlds.
        var random = new Random(7);
        for (var i = 0; i < 300; i++)
        {
            var origin = new Vector3(-16f + 32f * random.NextSingle(), 12f + 10f * random.NextSingle(), -20f + 60f * random.NextSingle());
            // The direction is not of unit length and never points up, so the rays run from steep
            // to nearly level.
            var direction = new Vector3(random.NextSingle() - 0.5f, -random.NextSingle(), 2f * random.NextSingle() - 1f);
            // Every third ray is cut off at 15 units, which tests the length limit as well as
            // unlimited rays.
            rays.Add((origin, direction, i % 3 == 0 ? 15f : float.PositiveInfinity));
        }

        // Straight down on grid lines and vertices, and nearly level rays skimming the slope.
        rays.Add((new Vector3(0.0137f, 20f, -20f + 6f), -Vector3.UnitY, 100f));
        // Without shear this is the vertex at row 5, column 13: z = -20 + 5 * 1.5 = -12.5 and x =
        // 0.0137 + 1.5. With shear the row is shifted, so the ray meets the row's line away from
        // that vertex.
        rays.Add((new Vector3(1.5137f, 20f, -20f + 7.5f), -Vector3.UnitY, 100f));
        // This ray starts at z = -30, outside the grid, whose first row is at -20, so it has to
        // enter across the edge.
        rays.Add((new Vector3(-10f, 4f, -30f), new Vector3(0.05f, -0.02f, 1f), float.PositiveInfinity));
        rays.Add((new Vector3(30f, 2f, 0f), new Vector3(-1f, -0.1f, 0.02f), float.PositiveInfinity));

        var tree = Cast(grid: false, shear, rays);
        var cells = Cast(grid: true, shear, rays);
        // Two lists of nothing but misses would also be equal, so more than 60 of the 304 rays
        // must hit.
        Assert.True(tree.Count(h => h != "miss") > 60, $"most rays should meet the slope, not {tree.Count(h => h != "miss")}");
        Assert.Equal(tree, cells);
    }

    private static List<string> Cast(bool grid, float shear, List<(Vector3 Origin, Vector3 Direction, float Max)> rays)
    {
        using var f = new PhysicsFixture();
        Snow(CourseGrid(shear), grid);
        // The snow gets one step in the world before the first ray is cast.
        f.Steps(1);
        var hits = new List<string>();
        foreach (var (origin, direction, max) in rays)
        {
            hits.Add(f.World.Raycast(origin, direction, out var hit, max, LayerMask.All)
                ? $"{Bits(hit.Point)} {Bits(hit.Normal)} {BitConverter.SingleToInt32Bits(hit.Distance):x8} {hit.Collider.Tag}"
                : "miss");
        }

        return hits;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AKinematicTriggerSweptOverTheSnow_SeesItOnGridAndTreeAlike(bool grid)
    {
        using var f = new PhysicsFixture();
        Snow(CourseGrid(0.4f), grid);
        var zone = PhysicsFixture.TriggerBox(new Vector3(0f, 40f, 0f), new Vector3(2f, 2f, 2f));
        // A kinematic body is not moved by gravity, so the zone stays at height 40 until the test
        // moves it.
        zone.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var journal = zone.AddComponent<ContactJournal>();
        f.Steps(5);
        Assert.Empty(journal.Events);

        // Down into the slope near z = 0 (height about 0 there), then up and away again.
        zone.Transform.Position = new Vector3(0f, 0.3f, 0f);
        // At height 0.3 the box spans -0.7 to 1.3 and cuts the surface near 0. Exactly one enter
        // and one exit must come of the visit, however many triangles the box touches.
        f.Steps(5);
        zone.Transform.Position = new Vector3(0f, 40f, 0f);
        f.Steps(5);
        Assert.Equal(1, journal.Count("enter Ground"));
        Assert.Equal(1, journal.Count("exit Ground"));
    }

    [Fact]
    public void AMeshThatIsNoGrid_IsTakenTriangleByTriangle_WithAWarning()
    {
        using var f = new PhysicsFixture();
        var mesh = CourseGrid(0f);
        // Swapping the first two triangles leaves the surface unchanged and breaks only the order
        // a grid needs. The copy keeps the swap out of the mesh's current array until it is
        // assigned as a whole.
        var shuffled = (int[])mesh.Triangles.Clone();
        (shuffled[0], shuffled[1], shuffled[2], shuffled[3], shuffled[4], shuffled[5]) = (shuffled[3], shuffled[4], shuffled[5], shuffled[0], shuffled[1], shuffled[2]);
        mesh.Triangles = shuffled;
        Snow(mesh, grid: true);
        var ball = PhysicsFixture.Ball(new Vector3(0.3f, 6f, 0.2f));
        f.Steps(100);

        Assert.Contains(f.Host.LogCapture.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("is not taken as a grid (the triangles of cell 0 in row 0 are not the grid's)"));
        // The ball's radius is 0.5, so a clearance between 0.1 and 1 means that it lies on the
        // snow and has not fallen through.
        Assert.InRange(Clearance(ball), 0.1f, 1f);
    }

    [Fact]
    public void AGridTerrainRemoved_LeavesNothingBehind_AndOneAddedAgainHoldsABall()
    {
        using var f = new PhysicsFixture();
        var mesh = CourseGrid(0f);
        var first = Snow(mesh, grid: true);
        f.Steps(2);
        SceneObject.Destroy(first);
        f.Steps(1);
        Assert.Equal(0, f.World.StaticColliderCount);
        // The count could be right while the triangles were still found by queries, so a ray and
        // then a falling ball check that the snow is really gone.
        Assert.False(f.World.Raycast(new Vector3(0.3f, 30f, 0.2f), -Vector3.UnitY, out _, 100f, LayerMask.All));

        var ball = PhysicsFixture.Ball(new Vector3(0.3f, 6f, 0.2f));
        f.Steps(120);
        Assert.True(ball.Transform.Position.Y < -10f, "with no snow the ball falls");

        // The same mesh is used again after its first collider was destroyed, so removal must
        // leave it fit for another.
        Snow(mesh, grid: true);
        var second = PhysicsFixture.Ball(new Vector3(0.3f, 6f, 0.2f));
        f.Steps(100);
        Assert.InRange(Clearance(second), 0.1f, 1f);
        // Only the new snow counts: both balls have a Rigidbody, so they are not static colliders.
        Assert.Equal(1, f.World.StaticColliderCount);
    }
}
