using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Engine.Rendering;

namespace Powderline.Content.Props;

/// <summary>
/// The track's props, authored as low-poly, flat-shaded, vertex-coloured meshes. Every prop
/// stands on its origin at ground level (y = 0) and faces +z, the way down the course, so a level
/// places it with the slope's surface point and course rotation. Pickups (coin, nitro) are centred
/// on their origin instead, since they float and spin. Each call builds a new mesh: build a prop
/// once per level and share it between all its copies.
/// </summary>
public static partial class PropMeshes
{
    /// <summary>Maps x to z and z to x (a mirror; the builder keeps fronts outside): outlines drawn in xy become profiles along z.</summary>
    private static readonly Matrix4x4 SwapXZ = new(
        0, 0, 1, 0,
        0, 1, 0, 0,
        1, 0, 0, 0,
        0, 0, 0, 1);

    /// <summary>Snow settles on faces that look up: tints them toward white.</summary>
    private static Color Dusted(Vector3 normal, Color color, float threshold = 0.55f) =>
        normal.Y > threshold ? Color.Lerp(color, Palette.Snow, 0.85f) : color;

    /// <summary>A thin pole standing on <paramref name="foot"/>.</summary>
    private static void Pole(MeshBuilder b, Vector3 foot, float height, float radius, Color color) =>
        b.Cylinder(foot, radius, radius, height, 6, color);

    /// <summary>Alternating squares over a panel in the xy plane facing -z at <paramref name="z"/> (and its back facing +z).</summary>
    private static void Chequer(MeshBuilder b, Vector2 min, Vector2 max, int columns, int rows, float z, Color a, Color c)
    {
        var cell = (max - min) / new Vector2(columns, rows);
        for (var i = 0; i < columns; i++)
        {
            for (var j = 0; j < rows; j++)
            {
                var p = min + cell * new Vector2(i, j);
                var q = p + cell;
                var color = (i + j) % 2 == 0 ? a : c;

                // Front faces -z (toward riders coming down), corners clockwise seen from -z.
                b.Quad(new Vector3(p.X, p.Y, -z), new Vector3(p.X, q.Y, -z), new Vector3(q.X, q.Y, -z), new Vector3(q.X, p.Y, -z), color);
                b.Quad(new Vector3(q.X, p.Y, z), new Vector3(q.X, q.Y, z), new Vector3(p.X, q.Y, z), new Vector3(p.X, p.Y, z), color);
            }
        }
    }
}
