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
    private Color32[] colors = [];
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

    /// <summary>
    /// Per-vertex normals; empty means each face is shaded flat (from <see cref="FaceNormalOf"/>
    /// when <see cref="FaceNormals"/> is set, else by the renderer on its own). Setting normals
    /// turns <see cref="FaceNormals"/> off.
    /// </summary>
    public Vector3[] Normals
    {
        get => normals;
        set
        {
            normals = value ?? throw new ArgumentNullException(nameof(value));
            if (value.Length > 0)
            {
                faceNormals = false;
            }

            Version++;
        }
    }

    /// <summary>
    /// A mesh of separate triangles (corners 3k, 3k+1 and 3k+2 make triangle k, as the low-poly art
    /// is built) whose every corner takes its face's unit normal: the normals are worked out when
    /// needed (<see cref="FaceNormalOf"/>) instead of being stored three times a face.
    /// </summary>
    public bool FaceNormals
    {
        get => faceNormals;
        set
        {
            faceNormals = value;
            if (value)
            {
                normals = [];
            }

            Version++;
        }
    }

    private bool faceNormals;

    public Vector2[] Uv
    {
        get => uv;
        set { uv = value ?? throw new ArgumentNullException(nameof(value)); Version++; }
    }

    /// <summary>Per-vertex colours (with alpha), 8 bits a channel; empty means white.</summary>
    public Color32[] Colors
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
    /// The unit normal of the face that corner <paramref name="vertex"/> belongs to in a mesh of
    /// separate triangles (corners 3k..3k+2), straight up for a face with no area.
    /// </summary>
    public Vector3 FaceNormalOf(int vertex)
    {
        var first = vertex - vertex % 3;
        var f = FaceNormal(vertices[first], vertices[first + 1], vertices[first + 2]);
        return f.LengthSquared() > 1e-20f ? Vector3.Normalize(f) : Vector3.UnitY;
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
