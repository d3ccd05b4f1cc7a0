using System.Collections.Concurrent;
using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Content.Props;
using Powderline.Engine.Rendering;

namespace Powderline.Content.Levels;

/// <summary>
/// Meshes of a course: the snow in chunks down the slope, and the props placed on it (the art's
/// coins, nitro cans, flags, finish arch, pines and rocks, and the nitro strip's chevrons). Built
/// once per process and shared by every instance of a level.
/// </summary>
public static class CourseMeshes
{
    /// <summary>Length of one terrain chunk along the course (each has its own renderer and collider).</summary>
    public const float ChunkLength = 200f;

    /// <summary>Grid spacing of the snow along the course and across it.</summary>
    public const float StepZ = 2.5f;

    public const int CrossSamples = 44;

    private static readonly ConcurrentDictionary<string, Mesh[]> Terrains = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Mesh[]> TerrainColliders = new(StringComparer.Ordinal);
    private static readonly Lazy<Mesh> CoinMesh = new(PropMeshes.Coin);
    private static readonly Lazy<Mesh> CanMesh = new(PropMeshes.NitroCanister);
    private static readonly Lazy<Mesh[]> PineMeshes = new(() => [PropMeshes.PineTree(0), PropMeshes.PineTree(1), PropMeshes.PineTree(2)]);
    private static readonly Lazy<Mesh[]> RockMeshes = new(() => [PropMeshes.Rock(0), PropMeshes.Rock(1)]);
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

    public static Mesh Coin => CoinMesh.Value;

    public static Mesh NitroCan => CanMesh.Value;

    /// <summary>A pine of one of the art's variants (any number picks one).</summary>
    public static Mesh Pine(int variant) => PineMeshes.Value[(variant & int.MaxValue) % PineMeshes.Value.Length];

    public static Mesh Rock(int variant) => RockMeshes.Value[(variant & int.MaxValue) % RockMeshes.Value.Length];

    /// <summary>A tree of a kind, of one of its variants (any number picks one).</summary>
    public static Mesh Tree(LevelTheme.TreeKind kind, int variant) => kind switch
    {
        LevelTheme.TreeKind.Birch => Pick(BirchMeshes.Value, variant),
        LevelTheme.TreeKind.SnowyFir => Pick(FirMeshes.Value, variant),
        _ => Pine(variant),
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

    /// <summary>The snow of a course, in chunks from its lead-in to the end of its run-out.</summary>
    public static Mesh[] Terrain(CourseShape shape) => Terrains.GetOrAdd(shape.Layout.Name, _ => BuildTerrain(shape));

    /// <summary>
    /// The same snow as one indexed grid per chunk, for the physics: triangles that share their
    /// corners let the contact filter see neighbouring faces, so the rider glides over the edges
    /// between them instead of knocking on every one.
    /// </summary>
    public static Mesh[] TerrainCollider(CourseShape shape) => TerrainColliders.GetOrAdd(shape.Layout.Name, _ => BuildTerrainCollider(shape));

    /// <summary>A finish arch spanning the course, of the given inner half width.</summary>
    public static Mesh FinishArch(float halfWidth) => PropMeshes.FinishArch(2f * halfWidth + 2f);

    private static Mesh[] BuildTerrain(CourseShape shape)
    {
        var chunks = new List<Mesh>();
        var half = shape.TerrainHalfWidth;
        for (var z0 = shape.StartZ; z0 < shape.EndZ - 0.01f; z0 += ChunkLength)
        {
            var z1 = MathF.Min(z0 + ChunkLength, shape.EndZ);
            var rows = Math.Max(1, (int)MathF.Round((z1 - z0) / StepZ));
            var b = new MeshBuilder(rows * CrossSamples * 2);
            for (var r = 0; r < rows; r++)
            {
                var za = z0 + (z1 - z0) * r / rows;
                var zb = z0 + (z1 - z0) * (r + 1) / rows;
                for (var c = 0; c < CrossSamples; c++)
                {
                    var ua = -half + 2f * half * c / CrossSamples;
                    var ub = -half + 2f * half * (c + 1) / CrossSamples;
                    var a = Point(shape, ua, za);
                    var bx = Point(shape, ub, za);
                    var cz = Point(shape, ua, zb);
                    var d = Point(shape, ub, zb);

                    Powderline.Content.Terrain.SnowSurface.AddCell(b, a, bx, cz, d, ua, ub, shape.HalfWidthAt(za), (p, q, r, u) => SnowColour(shape, p, q, r, u));
                }
            }

            Powderline.Content.Terrain.TracksideDressing.Build(b, shape.CenterX, shape.HeightAt, shape.Layout.HalfWidth, CourseShape.BankRun + 6f, z0, z1, 1, shape.IsOverChasm, shape.HalfWidthAt);
            chunks.Add(b.ToMesh($"{shape.Layout.Name} snow {chunks.Count}"));
        }

        return [.. chunks];
    }

    private static Mesh[] BuildTerrainCollider(CourseShape shape)
    {
        var chunks = new List<Mesh>();
        var half = shape.TerrainHalfWidth;
        for (var z0 = shape.StartZ; z0 < shape.EndZ - 0.01f; z0 += ChunkLength)
        {
            var z1 = MathF.Min(z0 + ChunkLength, shape.EndZ);
            var rows = Math.Max(1, (int)MathF.Round((z1 - z0) / StepZ));
            var columns = CrossSamples;
            var vertices = new Vector3[(rows + 1) * (columns + 1)];
            for (var r = 0; r <= rows; r++)
            {
                var z = z0 + (z1 - z0) * r / rows;
                for (var c = 0; c <= columns; c++)
                {
                    vertices[r * (columns + 1) + c] = Point(shape, -half + 2f * half * c / columns, z);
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

            var mesh = new Mesh($"{shape.Layout.Name} snow collider {chunks.Count}") { Vertices = vertices, Triangles = triangles };
            mesh.RecalculateNormals();
            chunks.Add(mesh);
        }

        return [.. chunks];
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
