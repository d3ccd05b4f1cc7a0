using System.Numerics;
using Powderline.Engine.Rendering;

namespace Powderline.Content.Meshes;

public sealed partial class MeshBuilder
{
    private static readonly int[] IcosahedronFaces =
    [
        0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
        1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
        3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
        4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
    ];

    /// <summary>
    /// An icosphere: an icosahedron split <paramref name="subdivisions"/> times (0 = 20 faces,
    /// 1 = 80, 2 = 320) and pushed onto the sphere; <paramref name="scale"/> squashes it into a
    /// blob (helmets, rocks, snow lumps).
    /// </summary>
    public MeshBuilder Sphere(Vector3 center, float radius, int subdivisions, Color color, Vector3? scale = null)
    {
        if (subdivisions is < 0 or > 4)
        {
            throw new ArgumentOutOfRangeException(nameof(subdivisions), subdivisions, "0..4 (low poly)");
        }

        var s = scale ?? Vector3.One;
        var faces = new List<(Vector3, Vector3, Vector3)>(20);
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] p =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        for (var i = 0; i < IcosahedronFaces.Length; i += 3)
        {
            faces.Add((Vector3.Normalize(p[IcosahedronFaces[i]]), Vector3.Normalize(p[IcosahedronFaces[i + 1]]), Vector3.Normalize(p[IcosahedronFaces[i + 2]])));
        }

        for (var level = 0; level < subdivisions; level++)
        {
            var next = new List<(Vector3, Vector3, Vector3)>(faces.Count * 4);
            foreach (var (a, b, c) in faces)
            {
                var ab = Vector3.Normalize(a + b);
                var bc = Vector3.Normalize(b + c);
                var ca = Vector3.Normalize(c + a);
                next.Add((a, ab, ca));
                next.Add((b, bc, ab));
                next.Add((c, ca, bc));
                next.Add((ab, bc, ca));
            }

            faces = next;
        }

        foreach (var (a, b, c) in faces)
        {
            // The sphere is convex about its centre, so each face is simply turned to face outward.
            TriangleFacingAway(center + a * radius * s, center + b * radius * s, center + c * radius * s, center, color);
        }

        return this;
    }

    /// <summary>Like <see cref="Sphere"/>, with each vertex pushed in or out by up to <paramref name="roughness"/> of the radius (rocks).</summary>
    public MeshBuilder Lump(Vector3 center, float radius, int subdivisions, Color color, Vector3 scale, float roughness, uint seed)
    {
        var start = vertices.Count;
        Sphere(Vector3.Zero, radius, subdivisions, color, scale);
        for (var i = start; i < vertices.Count; i++)
        {
            // Hash the position so shared corners move together and the lump stays closed.
            var v = vertices[i];
            var h = Hash(v, seed);
            vertices[i] = center + v * (1f + (h * 2f - 1f) * roughness);
        }

        return this;
    }

    private static float Hash(Vector3 v, uint seed)
    {
        unchecked
        {
            var x = (uint)MathF.Round(v.X * 1000f) * 73856093u;
            var y = (uint)MathF.Round(v.Y * 1000f) * 19349663u;
            var z = (uint)MathF.Round(v.Z * 1000f) * 83492791u;
            var h = x ^ y ^ z ^ (seed * 2654435761u);
            h ^= h >> 15;
            h *= 2246822519u;
            h ^= h >> 13;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }
}
