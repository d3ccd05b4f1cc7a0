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
    private bool isGrid;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            Reshape();
        }
    }

    /// <summary>
    /// Says the mesh is a grid: rows of vertices, each row at one depth (z) and the rows in
    /// increasing z, each row's vertices evenly spaced in increasing x, two triangles a cell in
    /// the order (a, c, b), (b, c, d) for the corners a, b of a row and c, d of the next (a terrain
    /// laid along a path). Such a mesh collides exactly as any other, but joins the world at a
    /// fraction of the cost: its triangles are found from their cells instead of being entered one
    /// by one in the world's tree. A mesh that turns out not to be a grid is taken as an ordinary
    /// one, with a warning.
    /// </summary>
    public bool IsGrid
    {
        get => isGrid;
        set
        {
            if (isGrid != value)
            {
                isGrid = value;
                Reshape();
            }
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

        return MakeShapes(TrianglesOf(mesh, scale).Triangles);
    }

    /// <summary>
    /// The unscaled triangle shapes of <paramref name="mesh"/>, made now on any thread (for the
    /// physics to hand to a collider later, see <see cref="PhysicsWorld.PrepareMeshesInOrder"/>);
    /// null when it has no triangles.
    /// </summary>
    internal static List<RigidBodyShape>? MakeShapesAhead(Mesh mesh) =>
        mesh.TriangleCount == 0 ? null : MakeShapes(TrianglesOf(mesh, Vector3.One).Triangles);

    private static List<RigidBodyShape> MakeShapes(TriangleMesh triangles)
    {
        var shapes = new List<RigidBodyShape>(triangles.Indices.Length);
        foreach (var s in TriangleShape.CreateAllShapes(triangles))
        {
            shapes.Add(s);
        }

        return shapes;
    }

    /// <summary>The mesh's grid at this scale, or null with the reason it is not one.</summary>
    internal GridLayout? GridOf(Vector3 scale, out string reason)
    {
        if (mesh == null || mesh.TriangleCount == 0)
        {
            reason = "there is no mesh";
            return null;
        }

        var ready = TrianglesOf(mesh, scale);
        reason = ready.GridProblem;
        return ready.Grid;
    }

    /// <summary>
    /// Works out the physics form of a mesh (its triangles and their neighbours) ahead of time, on
    /// any thread, so that a collider given the mesh later (unscaled) attaches without doing it on
    /// the main thread (a grid's layout included). The result is kept with the mesh while the mesh
    /// lives and its data stay.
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

    /// <summary>A mesh's physics form at one scale, with its grid when it is laid out as one.</summary>
    private sealed record Prepared(int Version, Vector3 Scale, TriangleMesh Triangles, GridLayout? Grid, string GridProblem);

    private static Prepared TrianglesOf(Mesh mesh, Vector3 scale)
    {
        if (PreparedMeshes.TryGetValue(mesh, out var ready) && ready.Version == mesh.Version && ready.Scale == scale)
        {
            return ready;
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
        var grid = GridLayout.TryCreate(verts, indices, out var problem);
        var prepared = new Prepared(mesh.Version, scale, triangles, grid, problem);
        PreparedMeshes.AddOrUpdate(mesh, prepared);
        return prepared;
    }
}
