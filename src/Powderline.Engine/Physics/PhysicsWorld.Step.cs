using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Powderline.Engine.Core;

namespace Powderline.Engine.Physics;

// The fixed step: poses in, forces, materials, Jitter's step, drag, poses out, events.
public sealed partial class PhysicsWorld
{
    /// <summary>Below this sliding speed (units/s) a contact uses the static friction of its materials.</summary>
    private const float StaticFrictionSpeed = 0.05f;

    /// <summary>Jitter asks for steps of at most 1/60 s; a longer fixed step is cut into substeps.</summary>
    private const float MaxSubstep = 1f / 60f;

    private bool materialsApplied;

    /// <summary>Bumped by every change to the pose of a body's or static collider's transform (or an ancestor's).</summary>
    private readonly PoseWatch poseWatch = new();

    /// <summary>The watch's count when the poses were last pushed into the bodies.</summary>
    private int syncedPoseChanges = -1;

    /// <summary>Fixed steps run so far.</summary>
    private long stepCount;

    internal void Step(float dt)
    {
        if (world == null || !(dt > 0f))
        {
            return;
        }

        stepCount++;
        SyncTransforms();
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            ApplyPending(rb, dt);
            rb.RememberPreviousPose(rb.Transform.Position, rb.Transform.Rotation);
        }

        materialsApplied = false;
        BeginTriggerStep();
        world.SubstepCount = Math.Max(1, (int)MathF.Ceiling(dt / MaxSubstep - 1e-4f));
        world.Step(dt, threadCount > 1);
        FindKinematicTriggerOverlaps();

        var syncedBefore = syncedPoseChanges == poseWatch.Changes;
        var allSynced = true;
        for (var i = 0; i < bodies.Count; i++)
        {
            WriteBack(bodies[i], dt);
        }

        // Writing the step's poses back moves only the bodies' own transforms (no static collider
        // sits under a body), and each is marked as pushed: what was in step before still is.
        for (var i = 0; i < bodies.Count && syncedBefore; i++)
        {
            var rb = bodies[i];
            allSynced &= rb.Body == null || rb.SyncedPoseVersion == rb.Transform.PoseVersion;
        }

        if (syncedBefore && allSynced)
        {
            syncedPoseChanges = poseWatch.Changes;
        }

        DispatchEvents();
    }

    /// <summary>Pushes poses that code set on transforms since the last step into the bodies (a teleport).</summary>
    internal void SyncTransforms()
    {
        // Every ray asks first: when none of the watched poses changed since the last walk, there
        // is nothing to push (the common case between the rider's probes within a frame).
        var changes = poseWatch.Changes;
        if (changes == syncedPoseChanges)
        {
            return;
        }

        WalkTransforms();
        syncedPoseChanges = changes;
    }

    private void WalkTransforms()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var t = rb.Transform;
            if (t.PoseVersion != rb.SyncedPoseVersion && rb.Body != null)
            {
                rb.Body.Position = t.Position.ToJ();
                rb.Body.Orientation = t.Rotation.ToJ();
                rb.Body.SetActivationState(true);
                rb.SyncedPoseVersion = t.PoseVersion;
            }
        }

        for (var i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            var t = c.Transform;
            if (t.PoseVersion == c.SyncedPoseVersion || c.StaticBody == null)
            {
                continue;
            }

            if (t.LossyScale != c.SyncedScale || c.Patch != null)
            {
                // A grid patch is rebuilt where it now stands. Rebuilding moves this collider to the
                // end of the list; the next one now sits at i.
                Attach(c);
                i--;
                continue;
            }

            // A centred sphere looks the same however it is turned: spinning coins cost nothing
            // unless they also move.
            var position = t.Position;
            c.SyncedPoseVersion = t.PoseVersion;
            if (c.TurnsFreely && position == c.SyncedPosition)
            {
                continue;
            }

            c.StaticBody.Position = position.ToJ();
            c.StaticBody.Orientation = t.Rotation.ToJ();
            c.SyncedPosition = position;

            // Jitter rebuilds a moved static body's place in its tree at twice the cost of moving a
            // kinematic one. A static collider that code moves step after step (a spinning or
            // sliding prop) becomes kinematic in Jitter: still immovable, it now moves cheaply.
            if (c.LastMovedStep == stepCount - 1 && c.StaticBody.MotionType == MotionType.Static)
            {
                c.StaticBody.MotionType = MotionType.Kinematic;
            }

            c.LastMovedStep = stepCount;
        }
    }

    private static void ApplyPending(Rigidbody rb, float dt)
    {
        var body = rb.Body;
        if (body == null || rb.IsKinematic)
        {
            rb.ClearPending();
            return;
        }

        var dv = rb.PendingLinear + rb.PendingLinearRate * dt;
        var dw = rb.PendingAngular + rb.PendingAngularRate * dt;
        rb.ClearPending();
        if (dv != Vector3.Zero)
        {
            body.Velocity += dv.ToJ();
        }

        if (dw != Vector3.Zero)
        {
            body.AngularVelocity += dw.ToJ();
        }
    }

    private static void WriteBack(Rigidbody rb, float dt)
    {
        var body = rb.Body;
        if (body == null || rb.IsKinematic)
        {
            return;
        }

        if (rb.Drag > 0f)
        {
            body.Velocity *= 1f / (1f + rb.Drag * dt);
        }

        if (rb.AngularDrag > 0f)
        {
            body.AngularVelocity *= 1f / (1f + rb.AngularDrag * dt);
        }

        var t = rb.Transform;
        t.SetPositionAndRotation(body.Position.ToEngine(), body.Orientation.ToEngine());
        rb.SyncedPoseVersion = t.PoseVersion;
    }

    /// <summary>
    /// Jitter raises this before each substep, after it has found this step's contacts: the first
    /// one gives every contact of our bodies, new ones included, the friction and bounce of its two
    /// materials. Runs on the main thread (the thread that steps).
    /// </summary>
    private void OnPreSubStep(TimeStep timeStep)
    {
        if (!materialsApplied)
        {
            materialsApplied = true;
            ApplyContactMaterials();
        }
    }

    /// <summary>Gives every contact of our bodies the friction and bounce of its two materials.</summary>
    private void ApplyContactMaterials()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i].Body;
            if (body == null)
            {
                continue;
            }

            foreach (var arbiter in body.Contacts)
            {
                if (!ResolvePair(arbiter, out var a, out var b))
                {
                    continue;
                }

                var ma = a.Material ?? DefaultMaterial;
                var mb = b.Material ?? DefaultMaterial;
                var relative = arbiter.Body1.Velocity - arbiter.Body2.Velocity;
                var slow = relative.LengthSquared() < StaticFrictionSpeed * StaticFrictionSpeed;
                ref var data = ref arbiter.Handle.Data;
                data.Friction = slow
                    ? PhysicsMaterial.Combine(ma.StaticFriction, ma.FrictionCombine, mb.StaticFriction, mb.FrictionCombine)
                    : PhysicsMaterial.Combine(ma.DynamicFriction, ma.FrictionCombine, mb.DynamicFriction, mb.FrictionCombine);
                data.Restitution = PhysicsMaterial.Combine(ma.Bounciness, ma.BounceCombine, mb.Bounciness, mb.BounceCombine);
            }
        }
    }

    /// <summary>The two colliders of a contact, matched through the shape ids the arbiter is keyed by.</summary>
    private static bool ResolvePair(Arbiter arbiter, out Collider a, out Collider b)
    {
        ref var data = ref arbiter.Handle.Data;
        var k1 = data.Key.Key1;
        var k2 = data.Key.Key2;
        a = ResolveOnBody(arbiter.Body1, k1, k2)!;
        b = ResolveOnBody(arbiter.Body2, k1, k2)!;
        return a != null && b != null;
    }

    private static Collider? ResolveOnBody(RigidBody body, ulong k1, ulong k2)
    {
        var tag = body.Tag;
        if (tag is Collider c)
        {
            return c;
        }

        if (tag is Rigidbody rb)
        {
            var list = rb.Colliders;
            for (var i = 0; i < list.Count; i++)
            {
                var s = list[i].Shape;
                if (s != null && (s.ShapeId == k1 || s.ShapeId == k2))
                {
                    return list[i];
                }
            }
        }

        return null;
    }

    private static Vector3 ContactPoint(Arbiter arbiter, out Vector3 normal)
    {
        ref var data = ref arbiter.Handle.Data;
        ref var contact = ref data.Contact0;
        normal = contact.Normal.ToEngine();
        return (arbiter.Body1.Position + contact.RelativePosition1).ToEngine();
    }
}
