using System.Numerics;
using Powderline.Engine.Rendering;

namespace Powderline.Content.Demo;

/// <summary>Collects coloured triangles (engine winding: clockwise seen from the front) into a flat-shaded mesh.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> verts = [];
    private readonly List<Color> colors = [];
    private readonly List<int> tris = [];

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color, bool doubleSided = false)
    {
        Add(a, b, c, color);
        if (doubleSided)
        {
            Add(a, c, b, color);
        }
    }

    /// <summary>A cone standing on <paramref name="baseCenter"/>, its sides facing out, with a floor.</summary>
    public void Cone(Vector3 baseCenter, float radius, float height, int sides, Color color)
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
            Add(p0, apex, p1, (color * shade) with { A = color.A });
            Add(p0, p1, baseCenter, (color * 0.6f) with { A = color.A });
        }
    }

    public Mesh Build(string name) => new(name)
    {
        Vertices = [.. verts],
        Colors = [.. colors],
        Triangles = [.. tris],
    };

    private void Add(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var i = verts.Count;
        verts.Add(a);
        verts.Add(b);
        verts.Add(c);
        colors.Add(color);
        colors.Add(color);
        colors.Add(color);
        tris.Add(i);
        tris.Add(i + 1);
        tris.Add(i + 2);
    }
}
