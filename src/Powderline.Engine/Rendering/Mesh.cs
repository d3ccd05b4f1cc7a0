using System.Numerics;

namespace Powderline.Engine.Rendering;

/// <summary>
/// Triangle mesh data in engine space (left-handed: +x right, +y up, +z forward; a triangle is
/// front-facing when its vertices run clockwise seen from the front). Arrays may be replaced at
/// any time; every change bumps <see cref="Version"/> so a renderer knows to upload it again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private Color[] colors = [];
    private int[] triangles = [];

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>True for meshes rebuilt often (skid marks); renderers keep their buffers updatable.</summary>
    public bool IsDynamic { get; set; }

    /// <summary>Grows by one on every change of the arrays.</summary>
    public int Version { get; private set; }

    public Bounds Bounds { get; private set; }

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? throw new ArgumentNullException(nameof(value));
            RecalculateBounds();
            Version++;
        }
    }

    /// <summary>Per-vertex normals; empty means the renderer shades each face flat.</summary>
    public Vector3[] Normals
    {
        get => normals;
        set { normals = value ?? throw new ArgumentNullException(nameof(value)); Version++; }
    }

    public Vector2[] Uv
    {
        get => uv;
        set { uv = value ?? throw new ArgumentNullException(nameof(value)); Version++; }
    }

    /// <summary>Per-vertex colours (with alpha); empty means white.</summary>
    public Color[] Colors
    {
        get => colors;
        set { colors = value ?? throw new ArgumentNullException(nameof(value)); Version++; }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0)
            {
                throw new ArgumentException($"triangle index count {value.Length} is not a multiple of 3", nameof(value));
            }

            triangles = value;
            Version++;
        }
    }

    public int TriangleCount => triangles.Length / 3;

    /// <summary>Marks the mesh changed after its arrays were edited in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    /// <summary>Computes smooth per-vertex normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var face = FaceNormal(vertices[a], vertices[b], vertices[c]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }

        for (var i = 0; i < n.Length; i++)
        {
            n[i] = n[i].LengthSquared() > 1e-12f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        }

        Normals = n;
    }

    /// <summary>
    /// The (unnormalised, area-scaled) normal of a front face in engine space: for clockwise
    /// winding seen from the front in a left-handed space this is (b - a) x (c - a).
    /// </summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    private void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }
}
