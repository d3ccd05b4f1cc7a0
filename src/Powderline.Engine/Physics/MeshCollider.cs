using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Powderline.Engine.Rendering;

namespace Powderline.Engine.Physics;

/// <summary>
/// A static triangle mesh (terrain, ramps). Only the front of each triangle is solid: the side
/// <see cref="Mesh.FaceNormal"/> points to. A mesh collider never rides on a rigid body; under one
/// it stays where it was placed and a warning says so. Changing the mesh's data takes effect when
/// <see cref="Mesh"/> is assigned again.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            Reshape();
        }
    }

    internal override bool StaticOnly => true;

    internal override RigidBodyShape CreateShape(Vector3 scale) => throw new NotSupportedException("a mesh collider has one shape per triangle");

    /// <summary>One shape per triangle, vertices scaled into the object's axes; null when there is nothing to collide with.</summary>
    internal List<RigidBodyShape>? CreateTriangleShapes(Vector3 scale)
    {
        if (mesh == null || mesh.TriangleCount == 0)
        {
            return null;
        }

        var triangleMesh = TrianglesOf(mesh, scale);
        var shapes = new List<RigidBodyShape>(mesh.TriangleCount);
        foreach (var s in TriangleShape.CreateAllShapes(triangleMesh))
        {
            shapes.Add(s);
        }

        return shapes;
    }

    /// <summary>
    /// Works out the physics form of a mesh (its triangles and their neighbours) ahead of time, on
    /// any thread, so that a collider given the mesh later (unscaled) attaches without doing it on
    /// the main thread. The result is kept with the mesh while the mesh lives and its data stay.
    /// </summary>
    public static void Prepare(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (mesh.TriangleCount > 0)
        {
            _ = TrianglesOf(mesh, Vector3.One);
        }
    }

    private static readonly ConditionalWeakTable<Mesh, Prepared> PreparedMeshes = [];

    private sealed record Prepared(int Version, Vector3 Scale, TriangleMesh Triangles);

    private static TriangleMesh TrianglesOf(Mesh mesh, Vector3 scale)
    {
        if (PreparedMeshes.TryGetValue(mesh, out var ready) && ready.Version == mesh.Version && ready.Scale == scale)
        {
            return ready.Triangles;
        }

        var src = mesh.Vertices;
        var tris = mesh.Triangles;
        var verts = new JVector[src.Length];
        for (var i = 0; i < src.Length; i++)
        {
            verts[i] = (src[i] * scale).ToJ();
        }

        // A mirrored object turns every triangle inside out; swap two corners to keep the front up.
        var indices = tris;
        if (scale.X * scale.Y * scale.Z < 0f)
        {
            indices = (int[])tris.Clone();
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
            }
        }

        var triangles = new TriangleMesh(verts, indices, ignoreDegenerated: true);
        PreparedMeshes.AddOrUpdate(mesh, new Prepared(mesh.Version, scale, triangles));
        return triangles;
    }
}
