using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Engine.Rendering;

namespace Powderline.Content.Demo;

/// <summary>Low-poly meshes of the demo slope, made in code with vertex colours and flat faces.</summary>
public static class DemoMeshes
{
    private static readonly Color SnowLight = new(0.96f, 0.97f, 1.0f);
    private static readonly Color SnowBlue = new(0.80f, 0.86f, 0.95f);
    private static readonly Color Rock = new(0.42f, 0.40f, 0.43f);

    /// <summary>Height of the demo slope at (x, z): a valley running downhill along +z with bumps and ridges.</summary>
    public static float Height(float x, float z)
    {
        var valley = 0.0022f * x * x;
        var slope = -0.32f * z;
        var bumps = 1.4f * MathF.Sin(x * 0.11f + z * 0.05f) * MathF.Cos(z * 0.07f - x * 0.03f);
        var ridges = 0.55f * MathF.Sin(x * 0.31f) * MathF.Sin(z * 0.23f);
        var walls = MathF.Max(0f, MathF.Abs(x) - 70f) * 0.55f;
        return slope + valley + bumps + ridges + walls * (1f + 0.3f * MathF.Sin(z * 0.05f));
    }

    /// <summary>
    /// A grid of <paramref name="cellsX"/> × <paramref name="cellsZ"/> cells (two triangles each) over
    /// the slope, front faces up. No normals, so every triangle is shaded flat.
    /// </summary>
    public static Mesh Terrain(float width, float length, int cellsX, int cellsZ)
    {
        var verts = new Vector3[(cellsX + 1) * (cellsZ + 1)];
        var colors = new Color32[verts.Length];
        for (var j = 0; j <= cellsZ; j++)
        {
            for (var i = 0; i <= cellsX; i++)
            {
                var x = -width * 0.5f + width * i / cellsX;
                var z = length * j / cellsZ;
                var y = Height(x, z);
                var idx = j * (cellsX + 1) + i;
                verts[idx] = new Vector3(x, y, z);

                // Steep ground shows rock; flat ground alternates two snow tones for a faceted look.
                var steep = Math.Clamp((MathF.Abs(Height(x + 1f, z) - Height(x - 1f, z)) * 0.5f - 0.55f) * 2.5f, 0f, 1f);
                var tone = ((i * 7 + j * 13) % 5) / 4f;
                colors[idx] = Color32.From(Color.Lerp(Color.Lerp(SnowLight, SnowBlue, tone * 0.5f), Rock, steep));
            }
        }

        var tris = new int[cellsX * cellsZ * 6];
        var t = 0;
        for (var j = 0; j < cellsZ; j++)
        {
            for (var i = 0; i < cellsX; i++)
            {
                var a = j * (cellsX + 1) + i;
                var b = a + 1;
                var c = a + cellsX + 1;
                var d = c + 1;

                // (a, c, b) and (b, c, d) face up in engine space.
                tris[t++] = a;
                tris[t++] = c;
                tris[t++] = b;
                tris[t++] = b;
                tris[t++] = c;
                tris[t++] = d;
            }
        }

        return new Mesh("Demo terrain") { Vertices = verts, Colors = colors, Triangles = tris };
    }

    /// <summary>A pine: a brown trunk under three stacked green cones, about 1 m wide and 4 m tall before scaling.</summary>
    public static Mesh Pine()
    {
        var b = new MeshBuilder();
        ShadedCone(b, new Vector3(0, 0, 0), 0.18f, 0.8f, 5, new Color(0.36f, 0.24f, 0.16f));
        ShadedCone(b, new Vector3(0, 0.6f, 0), 1.0f, 1.7f, 7, new Color(0.13f, 0.35f, 0.24f));
        ShadedCone(b, new Vector3(0, 1.5f, 0), 0.8f, 1.5f, 7, new Color(0.16f, 0.41f, 0.27f));
        ShadedCone(b, new Vector3(0, 2.4f, 0), 0.55f, 1.4f, 6, new Color(0.88f, 0.93f, 0.97f));
        return b.ToMesh("Pine");
    }

    /// <summary>A rough boulder: a low-poly squashed cone pair.</summary>
    public static Mesh Boulder()
    {
        var b = new MeshBuilder();
        ShadedCone(b, new Vector3(0, -0.2f, 0), 1.0f, 1.2f, 6, Rock);
        return b.ToMesh("Boulder");
    }

    /// <summary>A dark pole, 0.1 m thick and 2.5 m tall before scaling.</summary>
    public static Mesh Pole()
    {
        var b = new MeshBuilder();
        ShadedCone(b, Vector3.Zero, 0.05f, 2.5f, 5, new Color(0.22f, 0.22f, 0.25f));
        return b.ToMesh("Pole");
    }

    /// <summary>A gate pole with a flag (red), 2.5 m tall.</summary>
    public static Mesh Flag(Color color)
    {
        var b = new MeshBuilder();
        ShadedCone(b, Vector3.Zero, 0.06f, 2.5f, 4, new Color(0.2f, 0.2f, 0.22f));
        b.Triangle(new Vector3(0, 2.45f, 0), new Vector3(0.9f, 2.15f, 0), new Vector3(0, 1.85f, 0), color)
            .Triangle(new Vector3(0, 2.45f, 0), new Vector3(0, 1.85f, 0), new Vector3(0.9f, 2.15f, 0), color);
        return b.ToMesh("Flag");
    }

    /// <summary>
    /// The demo's cone: standing on <paramref name="baseCenter"/>, its sides shaded a little by
    /// direction and its floor darker, so the facets read without lighting.
    /// </summary>
    private static void ShadedCone(MeshBuilder b, Vector3 baseCenter, float radius, float height, int sides, Color color)
    {
        var apex = baseCenter + new Vector3(0, height, 0);
        for (var i = 0; i < sides; i++)
        {
            var a0 = MathF.Tau * i / sides;
            var a1 = MathF.Tau * (i + 1) / sides;
            var p0 = baseCenter + new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = baseCenter + new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);

            // Going round from +x toward +z; seen from outside, (p0, apex, p1) runs clockwise.
            var shade = 0.9f + 0.1f * MathF.Cos(a0 * 3f);
            b.Triangle(p0, apex, p1, (color * shade) with { A = color.A });
            b.Triangle(p0, p1, baseCenter, (color * 0.6f) with { A = color.A });
        }
    }
}
