using System.Collections.Concurrent;
using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Content.Props;
using Powderline.Engine.Rendering;
using Powderline.Engine.Services;

namespace Powderline.Content.Levels;

/// <summary>
/// Meshes of a course: the snow in chunks down the slope, and the props placed on it (the art's
/// coins, nitro cans, flags, finish arch, pines and rocks, and the nitro strip's chevrons). The
/// props are built once per process and shared by every level; a level's own snow and physics
/// form are kept for the last <see cref="LevelsKept"/> levels played.
/// </summary>
public static class CourseMeshes
{
    /// <summary>Length of one terrain chunk along the course (each has its own renderer and collider).</summary>
    public const float ChunkLength = 200f;

    /// <summary>Grid spacing of the snow along the course and across it.</summary>
    public const float StepZ = 2.5f;

    public const int CrossSamples = 44;

    /// <summary>Length of one drawn section of snow (each has its own renderer and levels of detail).</summary>
    public const float SectionLength = 50f;

    /// <summary>Distances (metres, at the default quality) from which the snow is drawn at half and at a quarter of its grid density.</summary>
    public const float HalfDetailFrom = 70f;

    public const float QuarterDetailFrom = 200f;

    /// <summary>Distances (metres, at the default quality) from which props take fewer facets, then their far form.</summary>
    public const float PropSimpleFrom = 90f;

    public const float PropFarFrom = 200f;

    /// <summary>Beyond this a coin is a speck under a pixel or two: it is not drawn.</summary>
    public const float CoinHiddenFrom = 260f;

    /// <summary>How far past the banks' tops the physics snow reaches (the out-of-bounds walls stand 6 m past them).</summary>
    public const float ColliderMargin = 16f;

    private const int PineVariants = 3;
    private const int RockVariants = 2;

    /// <summary>How far the skirts of the coarser snow levels hang below their edges, metres.</summary>
    private const float SkirtDepth = 1.5f;

    /// <summary>How many levels' snow and physics form are kept: the one being ridden (a restart finds it ready).</summary>
    public const int LevelsKept = 1;

    private static readonly RecentLevelCache<CourseShape> Shapes = new(LevelsKept + 1);
    private static readonly RecentLevelCache<SnowSection[]> SectionCache = new(LevelsKept);
    private static readonly RecentLevelCache<Mesh[]> ColliderCache = new(LevelsKept);
    private static readonly Lazy<Mesh> CoinMesh = new(() => PropMeshes.Coin());
    private static readonly Lazy<DetailLevel[]> CoinLevels = new(() => [new DetailLevel(PropSimpleFrom, PropMeshes.Coin(1)), new DetailLevel(CoinHiddenFrom, null)]);
    private static readonly Lazy<DetailLevel[][]> PineLevels = new(() => [.. Enumerable.Range(0, PineVariants).Select(i => new[] { new DetailLevel(PropSimpleFrom, PropMeshes.PineTree(i, 1)), new DetailLevel(PropFarFrom, PropMeshes.PineTree(i, 2)) })]);
    private static readonly Lazy<DetailLevel[][]> RockLevels = new(() => [.. Enumerable.Range(0, RockVariants).Select(i => new[] { new DetailLevel(PropSimpleFrom, PropMeshes.Rock(i, detail: 1)) })]);
    private static readonly Lazy<Mesh> CanMesh = new(PropMeshes.NitroCanister);
    private static readonly Lazy<Mesh[]> PineMeshes = new(() => [.. Enumerable.Range(0, PineVariants).Select(i => PropMeshes.PineTree(i))]);
    private static readonly Lazy<Mesh[]> RockMeshes = new(() => [.. Enumerable.Range(0, RockVariants).Select(i => PropMeshes.Rock(i))]);
    private static readonly Lazy<Mesh> RedGateMesh = new(() => PropMeshes.Flag(Palette.Flag));
    private static readonly Lazy<Mesh> BlueGateMesh = new(() => PropMeshes.Flag(Palette.NitroDeep));
    private static readonly Lazy<Mesh> ChevronMesh = new(BuildChevron);
    private static readonly Lazy<Mesh[]> BirchMeshes = new(() => [PropMeshes.BirchTree(0), PropMeshes.BirchTree(1), PropMeshes.BirchTree(2), PropMeshes.BirchTree(3)]);
    private static readonly Lazy<Mesh[]> FirMeshes = new(() => [PropMeshes.SnowyFir(0), PropMeshes.SnowyFir(1), PropMeshes.SnowyFir(2)]);
    private static readonly Lazy<Mesh> RedPoleMesh = new(() => PropMeshes.SlalomPole(Palette.Flag));
    private static readonly Lazy<Mesh> BluePoleMesh = new(() => PropMeshes.SlalomPole(Palette.NitroDeep));
    private static readonly Lazy<Mesh> LampPostMesh = new(PropMeshes.LampPost);
    private static readonly Lazy<Mesh> LampHeadMesh = new(PropMeshes.LampHead);
    private static readonly Lazy<Mesh> RedStakeMesh = new(() => PropMeshes.GlowStake(Color.FromHex("#FF5A4A")));
    private static readonly Lazy<Mesh> BlueStakeMesh = new(() => PropMeshes.GlowStake(Color.FromHex("#4AC8FF")));
    private static readonly ConcurrentDictionary<string, Mesh> Shared = new(StringComparer.Ordinal);
    private static readonly Lazy<DetailLevel[][]> BirchLevels = new(() => [.. Enumerable.Range(0, 4).Select(i => new[] { new DetailLevel(PropSimpleFrom, PropMeshes.BirchTree(i, 1)) })]);
    private static readonly Lazy<DetailLevel[][]> FirLevels = new(() => [.. Enumerable.Range(0, 3).Select(i => new[] { new DetailLevel(PropSimpleFrom, PropMeshes.SnowyFir(i, 1)) })]);

    public static Mesh Coin => CoinMesh.Value;

    public static Mesh NitroCan => CanMesh.Value;

    /// <summary>A pine of one of the art's variants (any number picks one).</summary>
    public static Mesh Pine(int variant) => PineMeshes.Value[(variant & int.MaxValue) % PineMeshes.Value.Length];

    public static Mesh Rock(int variant) => RockMeshes.Value[(variant & int.MaxValue) % RockMeshes.Value.Length];

    /// <summary>The levels of detail of <see cref="Pine"/>'s variant (shared; do not change the array).</summary>
    public static DetailLevel[] PineDetail(int variant) => PineLevels.Value[(variant & int.MaxValue) % PineLevels.Value.Length];

    public static DetailLevel[] RockDetail(int variant) => RockLevels.Value[(variant & int.MaxValue) % RockLevels.Value.Length];

    public static DetailLevel[] CoinDetail => CoinLevels.Value;

    /// <summary>
    /// Makes the prop meshes every course places (coins, canisters, gates, trees and rocks with their
    /// far forms), and the theme's trees, if not made yet: they are made once for the process, and
    /// made here, on a worker while a race scene is put together, the first race does not wait for them.
    /// </summary>
    public static void PrepareProps(LevelTheme theme)
    {
        ArgumentNullException.ThrowIfNull(theme);
        _ = Coin;
        _ = CoinDetail;
        _ = NitroCan;
        _ = RedGate;
        _ = BlueGate;
        _ = Chevron;
        _ = Rock(0);
        _ = RockDetail(0);
        if (theme.Trees != LevelTheme.TreeKind.None)
        {
            _ = Tree(theme.Trees, 0);
            _ = TreeDetail(theme.Trees, 0);
        }
    }

    /// <summary>A tree of a kind, of one of its variants (any number picks one).</summary>
    public static Mesh Tree(LevelTheme.TreeKind kind, int variant) => kind switch
    {
        LevelTheme.TreeKind.Birch => Pick(BirchMeshes.Value, variant),
        LevelTheme.TreeKind.SnowyFir => Pick(FirMeshes.Value, variant),
        _ => Pine(variant),
    };

    /// <summary>The simpler forms of <see cref="Tree"/> with distance.</summary>
    public static DetailLevel[] TreeDetail(LevelTheme.TreeKind kind, int variant) => kind switch
    {
        LevelTheme.TreeKind.Birch => BirchLevels.Value[(variant & int.MaxValue) % 4],
        LevelTheme.TreeKind.SnowyFir => FirLevels.Value[(variant & int.MaxValue) % 3],
        _ => PineDetail(variant),
    };

    public static Mesh RedPole => RedPoleMesh.Value;

    public static Mesh BluePole => BluePoleMesh.Value;

    public static Mesh LampPost => LampPostMesh.Value;

    /// <summary>The glowing part of a lamp post (for an unlit material).</summary>
    public static Mesh LampHead => LampHeadMesh.Value;

    public static Mesh RedStake => RedStakeMesh.Value;

    public static Mesh BlueStake => BlueStakeMesh.Value;

    /// <summary>A plank bridge deck (shared by decks of the same size).</summary>
    public static Mesh Bridge(float length, float halfWidth) =>
        Shared.GetOrAdd(FormattableString.Invariant($"bridge {length:0.0} {halfWidth:0.0}"), _ => PropMeshes.BridgeDeck(length, halfWidth));

    /// <summary>A ring of a rock tunnel over a course of the given half width.</summary>
    public static Mesh TunnelRing(float halfWidth, int variant) =>
        Shared.GetOrAdd(FormattableString.Invariant($"tunnel {MathF.Round(halfWidth):0} {variant % 3}"), _ => PropMeshes.TunnelRing(MathF.Round(halfWidth), 5.2f, variant % 3));

    /// <summary>
    /// The look of an ice or powder patch: a sheet laid over the snow, following it. Ice is a
    /// streaked blue glaze just above the snow; powder a lumpy white drift the board sinks into.
    /// </summary>
    public static Mesh Patch(CourseShape shape, CourseLayout.Patch patch)
    {
        var ice = patch.Kind == CourseLayout.Surface.Ice;
        var b = new MeshBuilder(512);
        const int across = 8;
        var step = ice ? 3f : 2.5f;
        for (var z = patch.From; z < patch.To - 0.01f; z += step)
        {
            var z1 = MathF.Min(z + step, patch.To);
            for (var i = 0; i < across; i++)
            {
                var u0 = patch.Lateral - patch.HalfWidth + 2f * patch.HalfWidth * i / across;
                var u1 = patch.Lateral - patch.HalfWidth + 2f * patch.HalfWidth * (i + 1) / across;
                var a = PatchPoint(shape, patch, u0, z, ice);
                var c = PatchPoint(shape, patch, u0, z1, ice);
                var bq = PatchPoint(shape, patch, u1, z, ice);
                var d = PatchPoint(shape, patch, u1, z1, ice);
                var streak = Hash(u0 * 0.37f + z * 0.11f);
                var colour = ice
                    ? Color.Lerp(Color.FromHex("#A9D6F2"), Color.FromHex("#E4F5FF"), streak * streak)
                    : Color.Lerp(Palette.Snow, Palette.White, streak);
                b.Triangle(a, c, bq, colour);
                b.Triangle(bq, c, d, colour);
            }
        }

        return b.ToMesh(ice ? "Ice sheet" : "Powder drift");
    }

    private static Vector3 PatchPoint(CourseShape shape, CourseLayout.Patch patch, float lateral, float z, bool ice)
    {
        var p = shape.PointAt(z, lateral);

        // The edges sink into the snow so the sheet has no visible rim.
        var edge = MathF.Min(MathF.Min(z - patch.From, patch.To - z), patch.HalfWidth - MathF.Abs(lateral - patch.Lateral));
        var inside = Math.Clamp(edge / 2.5f, 0f, 1f);
        var lift = ice ? 0.16f : 0.1f + 0.3f * Hash(p.X * 0.7f + p.Z * 1.3f);
        p.Y += -0.15f + (lift + 0.15f) * inside;
        return p;
    }

    private static Mesh Pick(Mesh[] meshes, int variant) => meshes[(variant & int.MaxValue) % meshes.Length];

    public static Mesh RedGate => RedGateMesh.Value;

    public static Mesh BlueGate => BlueGateMesh.Value;

    /// <summary>A flat arrow lying on the snow, pointing +z (nitro zones).</summary>
    public static Mesh Chevron => ChevronMesh.Value;

    /// <summary>
    /// The same snow as one indexed grid per chunk, for the physics: triangles that share their
    /// corners let the contact filter see neighbouring faces, so the rider glides over the edges
    /// between them instead of knocking on every one.
    /// </summary>
    public static Mesh[] TerrainCollider(CourseShape shape) => ColliderCache.GetOrAdd(shape.Layout.Name, () => BuildTerrainCollider(shape));

    /// <summary>A finish arch spanning the course, of the given inner half width.</summary>
    public static Mesh FinishArch(float halfWidth) => PropMeshes.FinishArch(2f * halfWidth + 2f);

    /// <summary>The shape of a course, worked out once per process (thread-safe).</summary>
    public static CourseShape ShapeOf(CourseLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        return Shapes.GetOrAdd(layout.Name, () => new CourseShape(layout));
    }

    /// <summary>
    /// The drawn snow in sections of <see cref="SectionLength"/> metres, each at three levels of
    /// detail (the grid at full, half and a quarter of its density). Sections are built on worker
    /// threads; each depends on its own span of z only, so the result is the same on every run.
    /// </summary>
    public static SnowSection[] Sections(CourseShape shape) => SectionCache.GetOrAdd(shape.Layout.Name, () => BuildSections(shape));

    internal static SnowSection[] BuildSections(CourseShape shape)
    {
        var spans = new List<(float Z0, float Z1)>();
        for (var z0 = shape.StartZ; z0 < shape.EndZ - 0.01f; z0 += SectionLength)
        {
            spans.Add((z0, MathF.Min(z0 + SectionLength, shape.EndZ)));
        }

        // Each worker reuses one builder for its sections (the builders go when the sections are
        // done): the meshes are the same as from fresh builders, without a fresh set of large
        // arrays, grown twice over, for every one of them.
        var sections = new SnowSection[spans.Count];
        var builders = new ConcurrentBag<MeshBuilder>();
        Parallel.For(0, spans.Count, LoadWork.Parallel(), i =>
        {
            var (z0, z1) = spans[i];
            var name = $"{shape.Layout.Name} snow {i}";
            var b = builders.TryTake(out var free) ? free : new MeshBuilder(0);
            sections[i] = new SnowSection(
                BuildSnow(b, shape, z0, z1, 1, name),
                BuildSnow(b, shape, z0, z1, 2, name + " half"),
                BuildSnow(b, shape, z0, z1, 4, name + " quarter"));
            builders.Add(b);
        });
        return sections;
    }

    /// <summary>
    /// The snow of z in [z0, z1) with the grid <paramref name="stride"/> times coarser than the
    /// physics grid in both directions. The coarser levels leave the trackside dressing to the
    /// finer ones (the quarter level has none) and hang a skirt below their ends, so the seam to a
    /// finer neighbour never opens a crack where the finer grid has corners the coarser one lacks.
    /// </summary>
    private static Mesh BuildSnow(MeshBuilder b, CourseShape shape, float z0, float z1, int stride, string name)
    {
        var half = shape.TerrainHalfWidth;
        var cross = CrossSamples / stride;
        var rows = Math.Max(1, (int)MathF.Round((z1 - z0) / (StepZ * stride)));
        b.Clear(rows * cross * 2 + (stride > 1 ? cross * 4 : 0));

        // Each grid corner once (a corner is shared by four cells).
        var grid = new Vector3[(rows + 1) * (cross + 1)];
        for (var r = 0; r <= rows; r++)
        {
            var z = z0 + (z1 - z0) * r / rows;
            for (var c = 0; c <= cross; c++)
            {
                grid[r * (cross + 1) + c] = Point(shape, -half + 2f * half * c / cross, z);
            }
        }

        Func<Vector3, Vector3, Vector3, float, Color> colour = (p, q, r, u) => SnowColour(shape, p, q, r, u);
        for (var r = 0; r < rows; r++)
        {
            var za = z0 + (z1 - z0) * r / rows;
            for (var c = 0; c < cross; c++)
            {
                var ua = -half + 2f * half * c / cross;
                var ub = -half + 2f * half * (c + 1) / cross;
                var i = r * (cross + 1) + c;
                Powderline.Content.Terrain.SnowSurface.AddCell(b, grid[i], grid[i + 1], grid[i + cross + 1], grid[i + cross + 2], ua, ub, shape.HalfWidthAt(za), colour);
            }
        }

        if (stride > 1)
        {
            Skirt(b, shape, z0, cross, half, 1f);
            Skirt(b, shape, z1, cross, half, -1f);
        }

        if (stride < 4)
        {
            Powderline.Content.Terrain.TracksideDressing.Build(b, shape.CenterX, shape.HeightAt, shape.Layout.HalfWidth, CourseShape.BankRun + 6f, z0, z1, 1, shape.IsOverChasm, shape.HalfWidthAt);
        }

        return b.ToMesh(name);
    }

    /// <summary>A strip hanging <see cref="SkirtDepth"/> below the snow's edge at z, facing away from <paramref name="inward"/> (+1: the section lies at larger z).</summary>
    private static void Skirt(MeshBuilder b, CourseShape shape, float z, int cross, float half, float inward)
    {
        var into = new Vector3(0f, 0f, inward * 1000f);
        for (var c = 0; c < cross; c++)
        {
            var ua = -half + 2f * half * c / cross;
            var ub = -half + 2f * half * (c + 1) / cross;
            var top0 = Powderline.Content.Terrain.SnowSurface.Relieved(Point(shape, ua, z), ua, shape.HalfWidthAt(z));
            var top1 = Powderline.Content.Terrain.SnowSurface.Relieved(Point(shape, ub, z), ub, shape.HalfWidthAt(z));
            var down = new Vector3(0f, -SkirtDepth, 0f);
            var inside = (top0 + top1) * 0.5f + into;
            b.TriangleFacingAway(top0, top1, top1 + down, inside, Palette.SnowShade);
            b.TriangleFacingAway(top0, top1 + down, top0 + down, inside, Palette.SnowShade);
        }
    }

    private static Mesh[] BuildTerrainCollider(CourseShape shape)
    {
        var spans = new List<(float Z0, float Z1)>();
        for (var z0 = shape.StartZ; z0 < shape.EndZ - 0.01f; z0 += ChunkLength)
        {
            spans.Add((z0, MathF.Min(z0 + ChunkLength, shape.EndZ)));
        }

        // Each chunk depends on its own span only: built side by side, the same on every run.
        var chunks = new Mesh[spans.Count];
        Parallel.For(0, spans.Count, LoadWork.Parallel(), i => chunks[i] = BuildColliderChunk(shape, spans[i].Z0, spans[i].Z1, i));
        return chunks;
    }

    private static Mesh BuildColliderChunk(CourseShape shape, float z0, float z1, int index)
    {
        // The drawn grid's columns, but only those out to a margin past the out-of-bounds walls
        // beyond the banks: the verge further out is scenery nobody can reach, and every physics
        // triangle costs time when the level loads and memory while it is ridden.
        var half = shape.TerrainHalfWidth;
        var widest = shape.Layout.HalfWidth;
        for (var z = z0; z <= z1; z += StepZ)
        {
            widest = MathF.Max(widest, shape.HalfWidthAt(z));
        }

        var reach = widest + CourseShape.BankRun + ColliderMargin;
        var first = Math.Max(0, (int)MathF.Floor((half - reach) / (2f * half) * CrossSamples));
        var last = CrossSamples - first;
        var rows = Math.Max(1, (int)MathF.Round((z1 - z0) / StepZ));
        var columns = last - first;
        var vertices = new Vector3[(rows + 1) * (columns + 1)];
        for (var r = 0; r <= rows; r++)
        {
            var z = z0 + (z1 - z0) * r / rows;
            for (var c = 0; c <= columns; c++)
            {
                vertices[r * (columns + 1) + c] = Point(shape, -half + 2f * half * (first + c) / CrossSamples, z);
            }
        }

        var triangles = new int[rows * columns * 6];
        var t = 0;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var a = r * (columns + 1) + c;
                var b = a + 1;
                var cz = a + columns + 1;
                var d = cz + 1;

                // Faces up: (a, c, b) and (b, c, d).
                triangles[t++] = a;
                triangles[t++] = cz;
                triangles[t++] = b;
                triangles[t++] = b;
                triangles[t++] = cz;
                triangles[t++] = d;
            }
        }

        var mesh = new Mesh($"{shape.Layout.Name} snow collider {index}") { Vertices = vertices, Triangles = triangles };
        mesh.RecalculateNormals();
        return mesh;
    }

    private static Vector3 Point(CourseShape shape, float lateral, float z)
    {
        // A hair off the grid lines, so that probes straight down never run along a shared edge.
        var x = shape.CenterX(z) + lateral + 0.0137f;
        return new Vector3(x, shape.HeightAt(x, z), z);
    }

    private static Color SnowColour(CourseShape shape, Vector3 a, Vector3 b, Vector3 c, float lateral)
    {
        var n = Vector3.Normalize(Mesh.FaceNormal(a, b, c));
        var u = MathF.Abs(lateral);
        var z = (a.Z + b.Z + c.Z) / 3f;
        if (shape.IsOverChasm(z) && a.Y < shape.BaseAt(z) - 2f)
        {
            return Palette.Ice;
        }

        // Steep faces read darker; the groomed corridor is the brightest snow. A faint shade per
        // facet (the same on every build) lets the eye read the slope's shape and the speed.
        var steep = 1f - Math.Clamp(n.Y, 0f, 1f);
        var baseColour = u < shape.HalfWidthAt(z) ? Palette.Snow : Palette.SnowShade;
        var facet = Hash(a.X + 3.1f * b.Z + 7.7f * c.X) * 0.16f;
        return Color.Lerp(Color.Lerp(baseColour, Palette.SnowShade, facet), Palette.SnowDeep, Math.Clamp(steep * 2.2f, 0f, 1f));
    }

    /// <summary>A steady pseudo-random number in 0..1 from a position.</summary>
    private static float Hash(float v)
    {
        var x = MathF.Sin(v * 12.9898f) * 43758.5453f;
        return x - MathF.Floor(x);
    }

    private static Mesh BuildChevron()
    {
        var b = new MeshBuilder(16);
        var c = Palette.Nitro;
        var y = 0.05f;
        var below = new Vector3(0f, -1f, 0f);

        // Two arms of a ">" lying on the snow, pointing down the course, seen from above.
        Vector3[] left = [new(-2f, y, -1f), new(-1.2f, y, -1f), new(0.4f, y, 0.8f), new(-0.4f, y, 0.8f)];
        Vector3[] right = [new(-0.4f, y, 0.8f), new(0.4f, y, 0.8f), new(2f, y, -1f), new(1.2f, y, -1f)];
        foreach (var q in new[] { left, right })
        {
            b.TriangleFacingAway(q[0], q[1], q[2], below, c);
            b.TriangleFacingAway(q[0], q[2], q[3], below, c);
        }

        return b.ToMesh("Chevron");
    }
}
