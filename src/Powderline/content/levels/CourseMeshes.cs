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

    public static Mesh Coin => CoinMesh.Value;

    public static Mesh NitroCan => CanMesh.Value;

    /// <summary>A pine of one of the art's variants (any number picks one).</summary>
    public static Mesh Pine(int variant) => PineMeshes.Value[(variant & int.MaxValue) % PineMeshes.Value.Length];

    public static Mesh Rock(int variant) => RockMeshes.Value[(variant & int.MaxValue) % RockMeshes.Value.Length];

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

                    Powderline.Content.Terrain.SnowSurface.AddCell(b, a, bx, cz, d, ua, ub, shape.Layout.HalfWidth, (p, q, r, u) => SnowColour(shape, p, q, r, u));
                }
            }

            Powderline.Content.Terrain.TracksideDressing.Build(b, shape.CenterX, shape.HeightAt, shape.Layout.HalfWidth, CourseShape.BankRun + 6f, z0, z1, 1, shape.IsOverChasm);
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
        var baseColour = u < shape.Layout.HalfWidth ? Palette.Snow : Palette.SnowShade;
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
