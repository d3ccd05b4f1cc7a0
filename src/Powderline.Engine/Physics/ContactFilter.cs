using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Powderline.Engine.Physics;

/// <summary>
/// Wraps Jitter's own narrow-phase filter (which keeps bodies from snagging on mesh edges and drops
/// back-face contacts). Pairs with a trigger are recorded and given no contact response; pairs on
/// layers that do not collide are dropped. Runs on Jitter's worker threads when the world steps on
/// several: it only reads collider state and appends to the world's trigger list under a lock.
/// </summary>
internal sealed class ContactFilter : INarrowPhaseFilter
{
    private readonly INarrowPhaseFilter? inner;
    private readonly PhysicsWorld world;

    public ContactFilter(INarrowPhaseFilter? inner, PhysicsWorld world)
    {
        this.inner = inner;
        this.world = world;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = PhysicsWorld.Resolve(shapeA);
        var b = PhysicsWorld.Resolve(shapeB);
        if (a == null || b == null)
        {
            return inner == null || inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }

        if (!world.LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer))
        {
            return false;
        }

        if (a.IsTrigger || b.IsTrigger)
        {
            if (penetration >= 0f)
            {
                world.RecordTriggerOverlap(a, b);
            }

            return false;
        }

        return inner == null || inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
