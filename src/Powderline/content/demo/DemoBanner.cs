using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;

namespace Powderline.Content.Demo;

/// <summary>
/// A striped cloth banner strung between two poles, rippling in the wind: a dynamic mesh whose
/// vertex array is rewritten every frame (the same arrays, so nothing is allocated), drawn
/// see-through in the transparent pass.
/// </summary>
public sealed class DemoBanner : Behaviour
{
    public const int Columns = 24;
    public const int Rows = 3;
    public const int ColumnsPerStripe = 3;

    public float Width = 18f;
    public float Height = 2.2f;
    public float Ripple = 0.35f;

    // Every cell has its own four corners, so the stripes stay crisp instead of blending.
    private readonly Vector3[] rest = new Vector3[Columns * Rows * 4];
    private readonly Vector3[] verts = new Vector3[Columns * Rows * 4];
    private Mesh? mesh;

    public Mesh? Mesh => mesh;

    protected override void OnCreated()
    {
        var colors = new Color32[verts.Length];
        var tris = new int[Columns * Rows * 6];
        var red = new Color(0.86f, 0.17f, 0.15f, 0.88f);
        var white = new Color(0.97f, 0.97f, 0.99f, 0.88f);
        var v = 0;
        var t = 0;
        for (var j = 0; j < Rows; j++)
        {
            for (var i = 0; i < Columns; i++)
            {
                var color = (i / ColumnsPerStripe) % 2 == 0 ? red : white;
                rest[v] = Corner(i, j);
                rest[v + 1] = Corner(i + 1, j);
                rest[v + 2] = Corner(i, j + 1);
                rest[v + 3] = Corner(i + 1, j + 1);
                for (var k = 0; k < 4; k++)
                {
                    verts[v + k] = rest[v + k];
                    colors[v + k] = Color32.From(color);
                }

                // Front faces toward -z (uphill, where riders come from).
                tris[t++] = v;
                tris[t++] = v + 1;
                tris[t++] = v + 2;
                tris[t++] = v + 1;
                tris[t++] = v + 3;
                tris[t++] = v + 2;
                v += 4;
            }
        }

        mesh = new Mesh("Banner") { IsDynamic = true, Vertices = verts, Colors = colors, Triangles = tris };
        var material = new Material("Banner cloth") { Transparent = true, DoubleSided = true };
        SceneObject.AddComponent<MeshFilter>().Mesh = mesh;
        SceneObject.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    protected override void OnFrame()
    {
        if (mesh == null)
        {
            return;
        }

        var time = (float)Time.SinceStart;
        for (var k = 0; k < verts.Length; k++)
        {
            var p = rest[k];
            var sag = -p.Y / Height;
            var wave = MathF.Sin(p.X * 0.7f + time * 3.1f) * 0.6f + MathF.Sin(p.X * 1.9f - time * 4.3f) * 0.4f;
            verts[k] = new Vector3(p.X, p.Y, wave * Ripple * (0.3f + sag));
        }

        mesh.Vertices = verts;
    }

    private Vector3 Corner(int column, int row) => new(-Width * 0.5f + Width * column / Columns, -Height * row / Rows, 0f);
}
