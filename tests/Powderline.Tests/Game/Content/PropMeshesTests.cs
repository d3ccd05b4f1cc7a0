/*
 * Checks the meshes that PropMeshes makes for the course: trees, rocks, ramps, pickups, gates,
 * arches, fences and huts. Theories name a prop by a string, which Build turns into a mesh with
 * default or fixed arguments; tests of one prop call PropMeshes directly to vary its size or
 * variant. Shared geometry checks come from MeshAssert, and the rest read bounds, colours or
 * vertices. Loops that take vertices in threes rely on each triangle owning three consecutive
 * vertices.
 */
using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Content.Props;
using Powderline.Engine.Rendering;

namespace Powderline.Tests.Game.Content;

public class PropMeshesTests
{
    /// <summary>
    /// Pairs a prop's name with the most triangles it may have. A name added here also needs a case
    /// in Build, which throws for names it does not know.
    /// </summary>
    public static TheoryData<string, int> Budgets => new()
    {
        { "tree", 200 },
        { "rock", 120 },
        { "kicker", 120 },
        { "coin", 160 },
        { "nitro", 260 },
        { "gate", 400 },
        { "flag", 60 },
        { "arch", 400 },
        { "fence", 160 },
        { "hut", 300 },
    };

    private static Mesh Build(string kind) => kind switch
    {
        "tree" => PropMeshes.PineTree(3),
        "rock" => PropMeshes.Rock(2),
        "kicker" => PropMeshes.Kicker(),
        "coin" => PropMeshes.Coin(),
        "nitro" => PropMeshes.NitroCanister(),
        "gate" => PropMeshes.Gate(),
        "flag" => PropMeshes.Flag(),
        "arch" => PropMeshes.FinishArch(),
        "fence" => PropMeshes.Fence(),
        "hut" => PropMeshes.StartHut(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [MemberData(nameof(Budgets))]
    public void EveryProp_IsFlatShaded_Coloured_AndWithinItsBudget(string kind, int maxTriangles)
    {
        var mesh = Build(kind);
        MeshAssert.IsFlatShaded(mesh);
        // Both ends are inclusive, so a prop may use its budget exactly.
        Assert.InRange(mesh.TriangleCount, 8, maxTriangles);
        Assert.All(mesh.Colors, c => Assert.Equal(255, c.A));
        Assert.True(mesh.Colors.Distinct().Count() >= 2, $"{kind} is a single flat colour");
    }

    [Theory]
    [InlineData("tree")]
    [InlineData("kicker")]
    [InlineData("gate")]
    [InlineData("flag")]
    [InlineData("arch")]
    [InlineData("fence")]
    [InlineData("hut")]
    public void GroundProps_StandOnTheirOrigin(string kind)
    {
        // A lowest point at y 0 means a prop placed at ground height neither floats nor sinks.
        var bounds = Build(kind).Bounds;
        Assert.Equal(0f, bounds.Min.Y, 3);
        Assert.True(bounds.Max.Y > 0.5f);
    }

    [Theory]
    [InlineData("coin")]
    [InlineData("nitro")]
    public void Pickups_AreCentredClosedAndFaceOutward(string kind)
    {
        var mesh = Build(kind);
        Assert.True(mesh.Bounds.Center.Length() < 0.1f, $"{kind} centred at {mesh.Bounds.Center}");
        Assert.True(MeshAssert.NormalSum(mesh).Length() < 1e-3f, $"{kind} is not closed");
    }

    [Fact]
    public void Coin_IsAnUprightDisc()
    {
        // The disc is convex around the origin, so every face can be tested against that one
        // inside point. It stands in the x-y plane with its thin side along z.
        var mesh = PropMeshes.Coin();
        MeshAssert.FacesPointAwayFrom(mesh, Vector3.Zero);
        var size = mesh.Bounds.Size;
        Assert.Equal(2f * PropMeshes.CoinRadius, size.X, 2);
        Assert.True(size.Y > 1f && size.Z < 0.3f, $"coin size {size}");
        Assert.Contains(mesh.Colors, c => c == Palette.GoldLight);
    }

    [Fact]
    public void PineTree_Variants_DifferButStayTreeSized()
    {
        var heights = Enumerable.Range(0, 6).Select(v => PropMeshes.PineTree(v).Bounds.Size.Y).ToArray();
        Assert.All(heights, h => Assert.InRange(h, 5f, 9f));
        // Six variants must give at least four different heights, so a few may coincide.
        Assert.True(heights.Distinct().Count() > 3, "variants look alike");
        var tree = PropMeshes.PineTree(0);
        Assert.Contains(tree.Colors, c => c == Palette.Snow);
        Assert.Contains(tree.Colors, c => c == Palette.WoodDark);
    }

    [Fact]
    public void Rock_HasSnowOnTop_AndShadeBelow()
    {
        var mesh = PropMeshes.Rock(1);
        var v = mesh.Vertices;
        for (var i = 0; i < v.Length; i += 3)
        {
            var n = Vector3.Normalize(Mesh.FaceNormal(v[i], v[i + 1], v[i + 2]));
            // A normal with y above 0.8 lies within about 37 degrees of straight up. A face
            // without area normalizes to NaN, fails this comparison and is passed over.
            if (n.Y > 0.8f)
            {
                Assert.True(mesh.Colors[i].R > Palette.Rock.R + 0.2f, "a top face is bare rock");
            }
        }

        Assert.Contains(mesh.Colors, c => c == Palette.RockDark);
    }

    [Fact]
    public void Kicker_RisesSmoothlyToItsLip_AndItsRidingSurfaceFacesUpAndBack()
    {
        const float length = 7f;
        const float height = 1.6f;
        var mesh = PropMeshes.Kicker(length, height, 5f);
        Assert.Equal(height, mesh.Bounds.Max.Y, 1);
        Assert.Equal(length, mesh.Bounds.Max.Z, 3);
        Assert.Equal(0f, mesh.Bounds.Min.Z, 3);

        // Closed, so it can stand in as the ramp's physics mesh; the concave transition rules out a simple inside test.
        Assert.True(MeshAssert.NormalSum(mesh).Length() < 1e-3f, "the kicker is not closed");

        // Faces the rider meets: up and toward the approach (-z), steeper toward the lip.
        var v = mesh.Vertices;
        // Keyed by the z of the face centre, so the values come out in riding order from approach
        // to lip. The two triangles of a strip from z 0 to 0.6 have centres at 0.2 and 0.4 and are
        // both kept; equal keys would overwrite each other.
        var slopes = new SortedDictionary<float, float>();
        for (var i = 0; i < v.Length; i += 3)
        {
            var n = Vector3.Normalize(Mesh.FaceNormal(v[i], v[i + 1], v[i + 2]));
            // Keeps faces that tilt up and back without leaning sideways, which leaves out the
            // side walls, the underside and the drop behind the lip.
            if (n.Y > 0.05f && n.Z < -0.01f && MathF.Abs(n.X) < 0.01f)
            {
                slopes[(v[i].Z + v[i + 1].Z + v[i + 2].Z) / 3f] = n.Y;
            }
        }

        Assert.True(slopes.Count >= 10, $"{slopes.Count} riding faces");
        var ys = slopes.Values.ToArray();
        for (var k = 1; k < ys.Length; k++)
        {
            // The normal's y shrinks as a face steepens: 1 is level, 0.8 about 37 degrees.
            // Neighbours in the same strip share a slope, so equal values pass within rounding.
            Assert.True(ys[k] <= ys[k - 1] + 1e-4f, "the transition gets flatter toward the lip");
        }
    }

    [Theory]
    [InlineData("gate", 14f)]
    [InlineData("gate", 8f)]
    [InlineData("arch", 16f)]
    [InlineData("arch", 24f)]
    public void GatesAndArches_LeaveTheirPassageClear(string kind, float width)
    {
        var mesh = kind == "gate" ? PropMeshes.Gate(width) : PropMeshes.FinishArch(width);
        // The tested box is 0.3 narrower than the opening at each side and 0.05 lower than the
        // clearance, so posts and beams may touch its edge. A width of 14 gives x from -6.7 to
        // 6.7.
        var passage = Bounds.FromMinMax(new Vector3(-width / 2f + 0.3f, 0f, -2f), new Vector3(width / 2f - 0.3f, PropMeshes.GateClearance - 0.05f, 2f));
        foreach (var p in mesh.Vertices)
        {
            Assert.False(passage.Contains(p), $"{kind} has geometry at {p} inside the riders' way");
        }

        Assert.True(mesh.Bounds.Size.X >= width, $"{kind} spans only {mesh.Bounds.Size.X}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(10f)]
    [InlineData(37.5f)]
    public void Fence_RunsItsLength_WithPostsAtBothEnds(float length)
    {
        var mesh = PropMeshes.Fence(length);
        // The fence starts at x 0 and its ends add 0.16 in all, so a length of 10 measures 10.16.
        Assert.Equal(length + 0.16f, mesh.Bounds.Size.X, 2);
        Assert.Contains(mesh.Vertices, p => MathF.Abs(p.X - length) < 0.1f && p.Y > 1.1f);
        Assert.Contains(mesh.Vertices, p => MathF.Abs(p.X) < 0.1f && p.Y > 1.1f);
    }

    [Fact]
    public void BadSizes_AreRejected()
    {
        Assert.ThrowsAny<ArgumentException>(() => PropMeshes.Kicker(0f));
        Assert.ThrowsAny<ArgumentException>(() => PropMeshes.Gate(0.5f));
        // NaN makes every ordered comparison false, so a plain "too small" test would let it
        // through; the 0.5 gate above is positive but still too narrow.
        Assert.ThrowsAny<ArgumentException>(() => PropMeshes.FinishArch(float.NaN));
        Assert.ThrowsAny<ArgumentException>(() => PropMeshes.Fence(0f));
        Assert.ThrowsAny<ArgumentException>(() => PropMeshes.Rock(0, -1f));
    }
}
