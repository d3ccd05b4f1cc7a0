using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Powderline.Engine.Physics;

// Jitter finds contacts only where a dynamic body takes part, so a kinematic body (an opponent
// moved by its navigation agent, a rider held still) would pass through trigger volumes unseen.
// After each step we look for those overlaps ourselves: each kinematic collider's bounds are
// queried in Jitter's tree and the candidates tested exactly. The results join the trigger list
// that the contact filter fills, so they get the same enter / stay / exit handling.
public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> overlapCandidates = new(32);

    private void FindKinematicTriggerOverlaps()
    {
        var tree = world!.DynamicTree;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body;
            if (!rb.IsKinematic || body == null)
            {
                continue;
            }

            var colliders = rb.Colliders;
            for (var k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                var shape = c.Shape;
                if (shape == null)
                {
                    continue;
                }

                overlapCandidates.Clear();
                var box = shape.WorldBoundingBox;
                tree.Query(overlapCandidates, in box);
                for (var n = 0; n < overlapCandidates.Count; n++)
                {
                    if (overlapCandidates[n] is TerrainPatch patch)
                    {
                        if (c.IsTrigger && LayersCollide(c.SceneObject.Layer, patch.Collider.SceneObject.Layer) && patch.Overlaps(shape, body))
                        {
                            RecordTriggerOverlap(c, patch.Collider);
                        }

                        continue;
                    }

                    if (overlapCandidates[n] is not RigidBodyShape other || ReferenceEquals(other.RigidBody, body) || other.RigidBody == null)
                    {
                        continue;
                    }

                    var oc = Resolve(other);
                    if (oc == null || (!c.IsTrigger && !oc.IsTrigger))
                    {
                        continue;
                    }

                    // Pairs with a dynamic body already reach the contact filter.
                    if (oc.Host != null && !oc.Host.IsKinematic)
                    {
                        continue;
                    }

                    if (!LayersCollide(c.SceneObject.Layer, oc.SceneObject.Layer))
                    {
                        continue;
                    }

                    var otherBody = other.RigidBody;
                    var orientationA = body.Orientation;
                    var orientationB = otherBody.Orientation;
                    var positionA = body.Position;
                    var positionB = otherBody.Position;
                    if (NarrowPhase.Overlap(shape, other, in orientationA, in orientationB, in positionA, in positionB))
                    {
                        RecordTriggerOverlap(c, oc);
                    }
                }
            }
        }

        overlapCandidates.Clear();
    }
}
