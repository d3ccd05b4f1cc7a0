using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Powderline.Engine.Core;

namespace Powderline.Engine.Physics;

// Ray queries.
public sealed partial class PhysicsWorld
{
    /// <summary>How far a ray that missed is moved sideways before it is cast once more (see Raycast).</summary>
    private const float EdgeNudge = 1e-4f;

    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private int rayMask;
    private bool rayHitsTriggers;
    private Transform? rayIgnore;

    /// <summary>
    /// The nearest collider along a ray, on the layers of <paramref name="layerMask"/>, within
    /// <paramref name="maxDistance"/> (infinity for no limit). Trigger colliders are skipped unless
    /// <paramref name="hitTriggers"/> (default: <see cref="QueriesHitTriggers"/>) says otherwise, so a
    /// coin or nitro zone never blocks a ground probe. A ray that starts inside a collider does not
    /// hit that collider. Disabled colliders and inactive objects are not in the world.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask layerMask, bool? hitTriggers = null) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers, ignore: null);

    /// <summary>As the public ray, skipping every collider on <paramref name="ignore"/> and its descendants.</summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask layerMask, bool? hitTriggers, Transform? ignore)
    {
        hit = default;
        if (!IsFinite(origin) || !IsFinite(direction) || float.IsNaN(maxDistance))
        {
            throw new ArgumentException($"a ray needs a finite origin and direction, not {origin} and {direction}");
        }

        var length = direction.Length();
        if (world == null || length < 1e-12f || !(maxDistance > 0f))
        {
            return false;
        }

        SyncTransforms();
        var dir = direction / length;
        rayMask = layerMask.Bits;
        rayHitsTriggers = hitTriggers ?? QueriesHitTriggers;
        rayIgnore = ignore;
        var found = CastWithRetry(origin, dir, maxDistance, out hit);
        rayIgnore = null;
        return found;
    }

    private bool CastWithRetry(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!Cast(origin, dir, maxDistance, out var proxy, out var normal, out var lambda))
        {
            // Jitter's ray test misses when the ray runs exactly along an edge or through a vertex
            // shared by two triangles, which grid-aligned probes over terrain do all the time. One
            // more try, a hair to the side, finds the surface.
            var side = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            var side2 = Vector3.Cross(dir, side);
            var nudged = origin + (Vector3.Normalize(side) + 0.37f * Vector3.Normalize(side2)) * EdgeNudge;
            if (!Cast(nudged, dir, maxDistance, out proxy, out normal, out lambda))
            {
                return false;
            }
        }

        var collider = proxy switch
        {
            RigidBodyShape shape => Resolve(shape),
            TerrainPatch patch => patch.Collider,
            _ => null,
        };
        if (collider == null)
        {
            return false;
        }

        hit = new RaycastHit(origin + dir * lambda, normal.ToEngine(), lambda, collider);
        return true;
    }

    private bool Cast(Vector3 origin, Vector3 dir, float maxDistance, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        var tree = world!.DynamicTree;
        return float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.ToJ(), dir.ToJ(), rayPre, rayPost, out proxy, out normal, out lambda)
            : tree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        var c = proxy switch
        {
            RigidBodyShape shape => Resolve(shape),
            TerrainPatch patch => patch.Collider,
            _ => null,
        };
        return c != null
            && (rayHitsTriggers || !c.IsTrigger)
            && (rayIgnore == null || !c.Transform.IsChildOf(rayIgnore))
            && (rayMask & (1 << (c.SceneObject.Layer & 31))) != 0;
    }

    // A zero normal means the ray started inside that shape.
    private static bool RayPostFilter(DynamicTree.RayCastResult result) =>
        result.Normal.X != 0f || result.Normal.Y != 0f || result.Normal.Z != 0f;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
