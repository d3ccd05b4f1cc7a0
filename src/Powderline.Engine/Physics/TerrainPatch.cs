using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Powderline.Engine.Physics;

/// <summary>
/// A static triangle grid (a <see cref="MeshCollider"/> marked <see cref="MeshCollider.IsGrid"/>) as
/// one entry in Jitter's tree instead of one entry per triangle. When a body's shape comes near,
/// the patch picks the triangles under that shape's bounds from its own rows and columns and runs
/// Jitter's own contact test on each of them, the test Jitter runs for a triangle in its tree, so
/// the contacts are the same; a ray walks the cells it crosses. Adding a patch costs one tree entry
/// where a terrain chunk of twelve thousand triangles cost twelve thousand insertions.
/// </summary>
internal sealed class TerrainPatch : IDynamicTreeProxy, IRayCastable
{
    /// <summary>Added around a shape's bounds before the cells are picked; the exact test decides.</summary>
    private const float QueryMargin = 0.05f;

    /// <summary>Triangles whose bounds one worker computes in a go when a patch is made.</summary>
    private const int BoundsBlock = 2048;

    /// <summary>Two triangles a cell, row by row: cell (r, c) holds 2 (r columns + c) and the next.</summary>
    private readonly TriangleShape[] triangles;

    private readonly GridLayout grid;
    private readonly JVector origin;

    private TerrainPatch(MeshCollider collider, RigidBody body, TriangleShape[] triangles, GridLayout grid)
    {
        Collider = collider;
        Body = body;
        this.triangles = triangles;
        this.grid = grid;
        origin = body.Position;

        // A triangle made and not yet tied to a body has its bounds where its mesh puts it, which
        // for a body at the origin, unturned, is where they are: nothing to do but merge them.
        // Elsewhere each triangle's bounds are worked out again, in blocks side by side (each
        // block writes only its own triangles).
        var o = body.Orientation;
        var atOrigin = body.Position == JVector.Zero && o.W == 1f;
        var blocks = (triangles.Length + BoundsBlock - 1) / BoundsBlock;
        var boxes = new JBoundingBox[blocks];
        if (atOrigin)
        {
            for (var b = 0; b < blocks; b++)
            {
                boxes[b] = Merged(triangles, b, update: false);
            }
        }
        else
        {
            Parallel.For(0, blocks, b => boxes[b] = Merged(triangles, b, update: true));
        }

        var all = JBoundingBox.SmallBox;
        foreach (var box in boxes)
        {
            JBoundingBox.CreateMerged(all, box, out all);
        }

        WorldBoundingBox = all;
    }

    private static JBoundingBox Merged(TriangleShape[] triangles, int block, bool update)
    {
        var box = JBoundingBox.SmallBox;
        var end = Math.Min(triangles.Length, (block + 1) * BoundsBlock);
        for (var i = block * BoundsBlock; i < end; i++)
        {
            if (update)
            {
                triangles[i].UpdateWorldBoundingBox();
            }

            JBoundingBox.CreateMerged(box, triangles[i].WorldBoundingBox, out box);
        }

        return box;
    }

    public MeshCollider Collider { get; }

    /// <summary>The static body the triangles belong to (it holds no shapes of its own in the tree).</summary>
    public RigidBody Body { get; }

    public int NodePtr { get; set; } = -1;

    public int SetIndex { get; set; } = -1;

    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox { get; }

    /// <summary>
    /// Makes a patch of the triangles of a grid collider on <paramref name="body"/> (static, placed,
    /// not turned); null, with the reason, when the triangles do not form the grid the layout says
    /// or Jitter does not let its triangles be tied to a body outside its tree.
    /// </summary>
    public static TerrainPatch? TryCreate(MeshCollider collider, RigidBody body, List<RigidBodyShape> shapes, GridLayout grid, out string reason)
    {
        if (shapes.Count != grid.Rows * grid.Columns * 2)
        {
            reason = $"{shapes.Count} triangles where the grid has {grid.Rows * grid.Columns * 2}";
            return null;
        }

        var o = body.Orientation;
        if (o.X != 0f || o.Y != 0f || o.Z != 0f)
        {
            reason = "the object is turned";
            return null;
        }

        var triangles = new TriangleShape[shapes.Count];
        for (var i = 0; i < triangles.Length; i++)
        {
            if (shapes[i] is not TriangleShape t)
            {
                reason = "a shape is not a triangle";
                return null;
            }

            triangles[i] = t;
        }

        // The link is made through Jitter's own setter, reached past its access rules: a Jitter
        // without it fails on the first triangle, before any is tied, and the mesh goes the slow way.
        try
        {
            SetRigidBody(triangles[0], body);
        }
        catch (MissingMethodException e)
        {
            reason = "this Jitter does not let a triangle belong to a body outside its tree (" + e.Message + ")";
            return null;
        }

        for (var i = 1; i < triangles.Length; i++)
        {
            SetRigidBody(triangles[i], body);
        }

        reason = string.Empty;
        return new TerrainPatch(collider, body, triangles, grid);
    }

    // The triangles belong to the body without being its shapes in the tree: Jitter's contact
    // test, its edge filter and its ray test read the body's pose through this link.
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_RigidBody")]
    private static extern void SetRigidBody(RigidBodyShape shape, RigidBody? body);

    /// <summary>
    /// Jitter's contact test between <paramref name="other"/> and every triangle under its bounds,
    /// with the contacts registered as Jitter registers those of a triangle in its tree. May run on
    /// several of Jitter's threads at once: it reads the grid and writes only through the world.
    /// </summary>
    public void Collide(World world, RigidBodyShape other)
    {
        var otherBody = other.RigidBody;
        if (otherBody == null)
        {
            return;
        }

        ref var a = ref otherBody.Data;
        ref var b = ref Body.Data;
        if ((!a.IsActive && !b.IsActive) || (a.MotionType != MotionType.Dynamic && b.MotionType != MotionType.Dynamic))
        {
            return;
        }

        var box = other.WorldBoundingBox;
        if (!grid.Cells(Local(box.Min) - new JVector(QueryMargin), Local(box.Max) + new JVector(QueryMargin), out var rows))
        {
            return;
        }

        var filter = world.NarrowPhaseFilter;
        for (var r = rows.First; r <= rows.Last; r++)
        {
            grid.ColumnsOf(r, Local(box.Min).X - QueryMargin, Local(box.Max).X + QueryMargin, out var c0, out var c1);
            for (var c = c0; c <= c1; c++)
            {
                var first = 2 * (r * grid.Columns + c);
                for (var k = first; k < first + 2; k++)
                {
                    var t = triangles[k];
                    if (Overlaps(box, t.WorldBoundingBox))
                    {
                        Detect(world, filter, other, t);
                    }
                }
            }
        }
    }

    /// <summary>Whether <paramref name="shape"/> (on <paramref name="body"/>) overlaps a triangle of the patch.</summary>
    public bool Overlaps(RigidBodyShape shape, RigidBody body)
    {
        var box = shape.WorldBoundingBox;
        if (!grid.Cells(Local(box.Min) - new JVector(QueryMargin), Local(box.Max) + new JVector(QueryMargin), out var rows))
        {
            return false;
        }

        ref var a = ref body.Data;
        ref var b = ref Body.Data;
        for (var r = rows.First; r <= rows.Last; r++)
        {
            grid.ColumnsOf(r, Local(box.Min).X - QueryMargin, Local(box.Max).X + QueryMargin, out var c0, out var c1);
            for (var c = c0; c <= c1; c++)
            {
                var first = 2 * (r * grid.Columns + c);
                for (var k = first; k < first + 2; k++)
                {
                    var t = triangles[k];
                    if (Overlaps(box, t.WorldBoundingBox) && NarrowPhase.Overlap(shape, t, in a.Orientation, in b.Orientation, in a.Position, in b.Position))
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    /// <summary>The nearest triangle a ray meets; λ in units of <paramref name="direction"/>'s length.</summary>
    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = float.MaxValue;
        if (!Clip(WorldBoundingBox, origin, direction, out var t0, out var t1))
        {
            return false;
        }

        var start = Local(origin);
        var found = false;
        var zA = start.Z + direction.Z * t0;
        var zB = start.Z + direction.Z * t1;
        var low = new JVector(0f, 0f, MathF.Min(zA, zB));
        var high = new JVector(0f, 0f, MathF.Max(zA, zB));
        if (!grid.Cells(low, high, out var rows))
        {
            return false;
        }

        for (var r = rows.First; r <= rows.Last; r++)
        {
            // The part of the ray over this row of cells.
            var ta = t0;
            var tb = t1;
            if (MathF.Abs(direction.Z) > 1e-9f)
            {
                var za = (grid.RowZ(r) - start.Z) / direction.Z;
                var zb = (grid.RowZ(r + 1) - start.Z) / direction.Z;
                ta = MathF.Max(ta, MathF.Min(za, zb));
                tb = MathF.Min(tb, MathF.Max(za, zb));
                if (ta > tb)
                {
                    continue;
                }
            }

            var xa = start.X + direction.X * ta;
            var xb = start.X + direction.X * tb;
            grid.ColumnsOf(r, MathF.Min(xa, xb), MathF.Max(xa, xb), out var c0, out var c1);
            for (var c = c0; c <= c1; c++)
            {
                var first = 2 * (r * grid.Columns + c);
                for (var k = first; k < first + 2; k++)
                {
                    if (triangles[k].RayCast(origin, direction, out var n, out var l) && l < lambda)
                    {
                        lambda = l;
                        normal = n;
                        found = true;
                    }
                }
            }
        }

        return found;
    }

    // Jitter's test for a pair of shapes in its tree, for one triangle: the shape with the smaller
    // id comes first, then the contact test, the narrow-phase filter (edges, triggers, layers) and
    // the contact, with its extra manifold points when the world makes them.
    private static void Detect(World world, INarrowPhaseFilter? filter, RigidBodyShape other, TriangleShape triangle)
    {
        RigidBodyShape first = other;
        RigidBodyShape second = triangle;
        if (second.ShapeId < first.ShapeId)
        {
            (first, second) = (second, first);
        }

        var body1 = first.RigidBody;
        var body2 = second.RigidBody;
        ref var d1 = ref body1.Data;
        ref var d2 = ref body2.Data;
        if (!NarrowPhase.MprEpa(in first, in second, in d1.Orientation, in d2.Orientation, in d1.Position, in d2.Position, out var pointA, out var pointB, out var normal, out var penetration))
        {
            return;
        }

        if (filter != null && !filter.Filter(first, second, ref pointA, ref pointB, ref normal, ref penetration))
        {
            return;
        }

        if (world.EnableAuxiliaryContactPoints)
        {
            Unsafe.SkipInit(out CollisionManifold manifold);
            manifold.BuildManifold(first, second, in pointA, in pointB, in normal);
            world.RegisterContact(first.ShapeId, second.ShapeId, body1, body2, in normal, ref manifold);
        }
        else
        {
            world.RegisterContact(first.ShapeId, second.ShapeId, body1, body2, in pointA, in pointB, in normal);
        }
    }

    private JVector Local(JVector world) => world - origin;

    private static bool Overlaps(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X
        && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y
        && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>The stretch [t0, t1] (t0 at least 0) of a ray inside a box.</summary>
    private static bool Clip(in JBoundingBox box, in JVector origin, in JVector direction, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = float.MaxValue;
        return Slab(origin.X, direction.X, box.Min.X, box.Max.X, ref t0, ref t1)
            && Slab(origin.Y, direction.Y, box.Min.Y, box.Max.Y, ref t0, ref t1)
            && Slab(origin.Z, direction.Z, box.Min.Z, box.Max.Z, ref t0, ref t1);
    }

    private static bool Slab(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f)
        {
            return o >= min && o <= max;
        }

        var a = (min - o) / d;
        var b = (max - o) / d;
        t0 = MathF.Max(t0, MathF.Min(a, b));
        t1 = MathF.Min(t1, MathF.Max(a, b));
        return t0 <= t1;
    }
}
