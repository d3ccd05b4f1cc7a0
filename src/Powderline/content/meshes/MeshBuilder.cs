using System.Numerics;
using System.Runtime.InteropServices;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;

namespace Powderline.Content.Meshes;

/// <summary>
/// Builds flat-shaded, vertex-coloured low-poly meshes: every triangle gets its own three
/// vertices and its face normal, so facets read crisply under the sun. Winding follows the engine:
/// a triangle is front-facing when its corners run clockwise seen from the front, which makes
/// <see cref="Mesh.FaceNormal"/> point out of the surface. Parts can be moved after they are added
/// (<see cref="TransformSince"/>, <see cref="Part(System.Numerics.Matrix4x4, System.Action{MeshBuilder})"/>), and builders merge.
/// </summary>
public sealed partial class MeshBuilder
{
    private readonly List<Vector3> vertices;
    private readonly List<Color> colors;

    public MeshBuilder(int triangleCapacity = 64)
    {
        vertices = new List<Vector3>(triangleCapacity * 3);
        colors = new List<Color>(triangleCapacity * 3);
    }

    public int VertexCount => vertices.Count;

    /// <summary>
    /// Empties the builder for the next mesh, keeping the room it has grown (one builder serving
    /// mesh after mesh on a worker leaves no large arrays behind for the collector), with room for
    /// at least <paramref name="triangleCapacity"/> triangles.
    /// </summary>
    public MeshBuilder Clear(int triangleCapacity = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(triangleCapacity);
        vertices.Clear();
        colors.Clear();
        vertices.EnsureCapacity(triangleCapacity * 3);
        colors.EnsureCapacity(triangleCapacity * 3);
        return this;
    }

    public int TriangleCount => vertices.Count / 3;

    /// <summary>One triangle, its corners clockwise seen from the side it faces.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        colors.Add(color);
        colors.Add(color);
        colors.Add(color);
        return this;
    }

    /// <summary>A quad as two triangles (a, b, c) and (a, c, d); corners clockwise seen from the front.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Triangle(a, b, c, color);
        return Triangle(a, c, d, color);
    }

    /// <summary>
    /// A triangle turned, if need be, so that its front faces away from <paramref name="inside"/>
    /// (for convex shapes built from points whose order is not worth tracking).
    /// </summary>
    public MeshBuilder TriangleFacingAway(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Color color)
    {
        var n = Mesh.FaceNormal(a, b, c);
        var centre = (a + b + c) / 3f;
        return Vector3.Dot(n, centre - inside) >= 0f ? Triangle(a, b, c, color) : Triangle(a, c, b, color);
    }

    /// <summary>Applies a matrix (row vectors, engine convention) to every vertex added since <paramref name="firstVertex"/>.</summary>
    public MeshBuilder TransformSince(int firstVertex, Matrix4x4 matrix)
    {
        if (firstVertex < 0 || firstVertex > vertices.Count || firstVertex % 3 != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(firstVertex), firstVertex, "must be a triangle boundary of this builder");
        }

        for (var i = firstVertex; i < vertices.Count; i++)
        {
            vertices[i] = Vector3.Transform(vertices[i], matrix);
        }

        // A mirroring matrix turns every face inside out; swap two corners to keep the fronts outside.
        if (matrix.GetDeterminant() < 0f)
        {
            for (var i = firstVertex; i < vertices.Count; i += 3)
            {
                (vertices[i + 1], vertices[i + 2]) = (vertices[i + 2], vertices[i + 1]);
                (colors[i + 1], colors[i + 2]) = (colors[i + 2], colors[i + 1]);
            }
        }

        return this;
    }

    /// <summary>Builds a part and then places it with a matrix (scale, then rotate, then translate as composed by the caller).</summary>
    public MeshBuilder Part(Matrix4x4 matrix, Action<MeshBuilder> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var start = vertices.Count;
        build(this);
        return TransformSince(start, matrix);
    }

    /// <summary>Shortcut for a part placed at a position with Euler degrees (roll, pitch, yaw order) and a scale.</summary>
    public MeshBuilder Part(Vector3 position, Vector3 eulerDegrees, Vector3 scale, Action<MeshBuilder> build) =>
        Part(Placement(position, eulerDegrees, scale), build);

    /// <summary>The matrix that scales, then rotates by Euler degrees, then moves to <paramref name="position"/>.</summary>
    public static Matrix4x4 Placement(Vector3 position, Vector3 eulerDegrees, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(eulerDegrees)) * Matrix4x4.CreateTranslation(position);

    /// <summary>Multiplies the colour of every vertex added since <paramref name="firstVertex"/> (tints a finished part).</summary>
    public MeshBuilder TintSince(int firstVertex, Color tint)
    {
        for (var i = firstVertex; i < colors.Count; i++)
        {
            colors[i] *= tint;
        }

        return this;
    }

    /// <summary>
    /// Repaints each face added since <paramref name="firstVertex"/> from its unit normal, its
    /// centre and its present colour (snow on the tops of rocks and branches, shade underneath).
    /// </summary>
    public MeshBuilder RecolorFacesSince(int firstVertex, Func<Vector3, Vector3, Color, Color> recolor)
    {
        ArgumentNullException.ThrowIfNull(recolor);
        for (var i = firstVertex; i + 2 < vertices.Count; i += 3)
        {
            var f = Mesh.FaceNormal(vertices[i], vertices[i + 1], vertices[i + 2]);
            var n = f.LengthSquared() > 1e-20f ? Vector3.Normalize(f) : Vector3.UnitY;
            var c = recolor(n, (vertices[i] + vertices[i + 1] + vertices[i + 2]) / 3f, colors[i]);
            colors[i] = colors[i + 1] = colors[i + 2] = c;
        }

        return this;
    }

    /// <summary>Adds every triangle of another builder, optionally placed by a matrix.</summary>
    public MeshBuilder Append(MeshBuilder other, Matrix4x4? matrix = null)
    {
        ArgumentNullException.ThrowIfNull(other);
        var start = vertices.Count;
        vertices.AddRange(other.vertices);
        colors.AddRange(other.colors);
        return matrix is { } m ? TransformSince(start, m) : this;
    }

    /// <summary>Adds every triangle of an engine mesh (its vertex colours, or <paramref name="fallback"/> when it has none).</summary>
    public MeshBuilder Append(Mesh mesh, Color fallback)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var v = mesh.Vertices;
        var c = mesh.Colors;
        var t = mesh.Triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            Triangle(v[t[i]], v[t[i + 1]], v[t[i + 2]], c.Length == v.Length ? c[t[i]] : fallback);
        }

        return this;
    }

    /// <summary>
    /// The flat-shaded engine mesh: three vertices per face, each taking the face's unit normal
    /// (worked out from the corners, not stored: see <see cref="Mesh.FaceNormals"/>), colours in 8 bits a channel.
    /// </summary>
    public Mesh ToMesh(string name = "Mesh")
    {
        var n = vertices.Count;
        var tris = new int[n];
        for (var i = 0; i < n; i++)
        {
            tris[i] = i;
        }

        return new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            FaceNormals = true,
            Colors = Color32.From(CollectionsMarshal.AsSpan(colors)),

            // No texture coordinates: the art is coloured per vertex, and all-zero ones cost 8 bytes a corner.
            Triangles = tris,
        };
    }
}
