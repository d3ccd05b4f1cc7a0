using System.Numerics;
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

        var shapes = new List<RigidBodyShape>(indices.Length / 3);
        var triangleMesh = new TriangleMesh(verts, indices, ignoreDegenerated: true);
        foreach (var s in TriangleShape.CreateAllShapes(triangleMesh))
        {
            shapes.Add(s);
        }

        return shapes;
    }
}
