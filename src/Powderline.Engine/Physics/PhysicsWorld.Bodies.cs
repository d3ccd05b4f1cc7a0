using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Powderline.Engine.Physics;

// Bodies and colliders joining and leaving the world.
public sealed partial class PhysicsWorld
{
    internal void AddBody(Rigidbody rb)
    {
        if (rb.Body != null)
        {
            return;
        }

        WaitForShapesAhead();
        var w = EnsureWorld();
        var body = w.CreateRigidBody();
        body.Tag = rb;
        JitterPools.PresizeBody(body, JitterPools.BodyContacts);
        JitterPools.PresizeIsland(body);

        // Drag is ours (see Step); Jitter's own damping would add to it.
        body.Damping = (0f, 0f);

        // The game's bodies never sleep: a sleeping body stops reporting trigger stays and ignores
        // friction and pose changes until woken.
        body.DeactivationTime = TimeSpan.MaxValue;
        body.Position = rb.Transform.Position.ToJ();
        body.Orientation = rb.Transform.Rotation.ToJ();
        body.AffectedByGravity = rb.UseGravity;
        body.AllowedMotion = Rigidbody.ToMotionAxes(rb.Constraints);
        rb.Body = body;
        rb.SyncedPoseVersion = rb.Transform.PoseVersion;
        rb.RememberPreviousPose(rb.Transform.Position, rb.Transform.Rotation);
        ApplyMotionType(rb);
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.StoredVelocity.ToJ();
            body.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        }

        bodies.Add(rb);
        rb.Transform.Watch(poseWatch);

        // Drawn between its last two fixed-step poses, so 50 Hz physics looks smooth at any frame rate.
        rendering.SetInterpolated(rb.Transform, rb);

        // Colliders below that belonged elsewhere (static, or a rigid body further up) move onto this one.
        scratchColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(scratchColliders);
        foreach (var c in scratchColliders)
        {
            if (c.IsActiveAndEnabled && !c.StaticOnly && c.Host != rb && FindHost(c) == rb)
            {
                Detach(c);
                Attach(c);
            }
        }

        scratchColliders.Clear();
        ApplyMass(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null)
        {
            return;
        }

        if (bodies.Remove(rb))
        {
            rb.Transform.Unwatch();
        }
        rendering.SetInterpolated(rb.Transform, null);
        rb.Body = null;
        world!.Remove(body);
        scratchColliders.Clear();
        scratchColliders.AddRange(rb.Colliders);
        rb.Colliders.Clear();
        foreach (var c in scratchColliders)
        {
            c.Host = null;
            c.Shape = null;
        }

        // Colliders still in play fall back to the next rigid body up, or become static.
        foreach (var c in scratchColliders)
        {
            if (c.IsActiveAndEnabled && c.SceneObject.ActiveInHierarchy && !c.SceneObject.IsDestroyPending)
            {
                Attach(c);
            }
        }

        scratchColliders.Clear();
    }

    internal void Attach(Collider c)
    {
        if (c.IsAttached)
        {
            Detach(c);
        }

        if (!c.IsActiveAndEnabled)
        {
            return;
        }

        WaitForShapesAhead();
        var w = EnsureWorld();
        if (c.Id < 0)
        {
            c.Id = nextColliderId++;
        }

        var host = FindHost(c);
        if (c.StaticOnly && host != null)
        {
            logger.Warning($"Mesh collider on '{c.Name}' is under the rigid body of '{host.Name}'; triangle meshes are static, so it stays where it is");
            host = null;
        }

        try
        {
            if (host == null)
            {
                AttachStatic(w, c);
            }
            else
            {
                AttachToBody(host, c);
            }
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or InvalidOperationException or NotSupportedException)
        {
            logger.Error($"Collider {c.GetType().Name} on '{c.Name}' could not be built and takes no part in physics: {e.Message}");
            Detach(c);
        }
    }

    internal void Detach(Collider c)
    {
        if (c.Patch != null)
        {
            if (world != null && c.Patch.NodePtr >= 0)
            {
                world.DynamicTree.RemoveProxy(c.Patch);
            }

            c.Patch = null;
        }

        if (c.StaticBody != null)
        {
            if (statics.Remove(c))
            {
                c.Transform.Unwatch();
            }
            if (world != null && c.StaticBody.IsValid)
            {
                world.Remove(c.StaticBody);
            }

            c.StaticBody = null;
        }
        else if (c.Host != null)
        {
            var host = c.Host;
            host.Colliders.Remove(c);
            if (host.Body != null && c.Shape != null)
            {
                host.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
                ApplyMass(host);
            }
        }

        c.Host = null;
        c.Shape = null;
        c.MeshShapes = null;
    }

    /// <summary>A collider's size, trigger flag or material changed.</summary>
    internal void OnColliderChanged(Collider c, bool reshape)
    {
        if (!c.IsAttached)
        {
            return;
        }

        if (reshape)
        {
            Attach(c);
            return;
        }

        if (c.StaticBody != null)
        {
            ApplyBodyMaterial(c.StaticBody, null);
        }
        else if (c.Host?.Body != null)
        {
            ApplyBodyMaterial(c.Host.Body, c.Host);
            c.Host.Body.SetActivationState(true);
        }
    }

    internal void ApplyMass(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null)
        {
            return;
        }

        body.SetMassInertia(rb.Mass);
        ApplyBodyMaterial(body, rb);
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null)
        {
            return;
        }

        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.SetActivationState(true);
    }

    /// <summary>The nearest rigid body in play on the collider's object or an ancestor.</summary>
    private static Rigidbody? FindHost(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb != null && rb.Body != null)
            {
                return rb;
            }
        }

        return null;
    }

    private void AttachStatic(Jitter2.World w, Collider c)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        var body = w.CreateRigidBody();
        body.Tag = c;
        c.StaticBody = body;

        // Triggers never get contacts; solid statics get a few, a terrain many.
        if (!c.IsTrigger)
        {
            JitterPools.PresizeBody(body, c is MeshCollider ? JitterPools.MeshContacts : JitterPools.StaticContacts);
        }

        // Make the body static and put it in place before it gets its shapes: every shape added
        // to a moving body at the origin would be inserted into the broad phase and then moved
        // again, which for a terrain of tens of thousands of triangles costs most of a second.
        body.MotionType = MotionType.Static;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        if (c is MeshCollider mesh)
        {
            var shapes = TakeShapesAhead(mesh, scale) ?? mesh.CreateTriangleShapes(scale);
            if (shapes != null)
            {
                var patch = mesh.IsGrid ? MakePatch(mesh, body, shapes, scale) : null;
                if (patch != null)
                {
                    w.DynamicTree.AddProxy(patch, active: false);
                    c.Patch = patch;
                }
                else
                {
                    body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
                }

                // A new body starts awake, and Jitter refreshes the bounds of every awake shape each
                // step until it falls asleep: for a terrain that is tens of thousands of triangles a
                // step for the first second. A static mesh never moves by itself: put it to sleep now.
                body.SetActivationState(false);
            }

            c.MeshShapes = shapes ?? [];
        }
        else
        {
            var shape = Offset(c.CreateShape(scale), c.ScaledCenter(scale), c.ShapeRotation);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Shape = shape;
        }

        c.SyncedPoseVersion = t.PoseVersion;
        c.SyncedPosition = t.Position;
        c.SyncedScale = scale;
        ApplyBodyMaterial(body, null);
        statics.Add(c);
        t.Watch(poseWatch);
    }

    private TerrainPatch? MakePatch(MeshCollider mesh, RigidBody body, List<RigidBodyShape> shapes, Vector3 scale)
    {
        var grid = mesh.GridOf(scale, out var reason);
        var patch = grid == null ? null : TerrainPatch.TryCreate(mesh, body, shapes, grid, out reason);
        if (patch == null)
        {
            logger.Warning($"Mesh collider on '{mesh.Name}' is not taken as a grid ({reason}); its triangles join the world one by one");
        }

        return patch;
    }

    private void AttachToBody(Rigidbody host, Collider c)
    {
        var scale = c.Transform.LossyScale;
        var invBody = Quaternion.Inverse(host.Transform.Rotation);
        var colliderRotation = c.Transform.Rotation;
        var centreWorld = c.Transform.Position + Vector3.Transform(c.ScaledCenter(scale), colliderRotation);
        var translation = Vector3.Transform(centreWorld - host.Transform.Position, invBody);
        var rotation = Quaternion.Normalize(invBody * colliderRotation * c.ShapeRotation);
        var shape = Offset(c.CreateShape(scale), translation, rotation);
        c.Shape = shape;
        c.Host = host;
        host.Colliders.Add(c);
        host.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        ApplyMass(host);
        host.Body.SetActivationState(true);
    }

    private static RigidBodyShape Offset(RigidBodyShape shape, Vector3 translation, Quaternion rotation)
    {
        var turned = MathF.Abs(rotation.W) < 1f - 1e-6f;
        if (translation.LengthSquared() < 1e-12f && !turned)
        {
            return shape;
        }

        var m = turned ? JMatrix.CreateFromQuaternion(rotation.ToJ()) : JMatrix.Identity;
        return new TransformedShape(shape, translation.ToJ(), m);
    }

    /// <summary>
    /// Jitter gives each new contact the larger of the two bodies' friction and bounce; we replace
    /// that with the two materials' combination before the solver runs (see OnPreSubStep), so these
    /// body values only matter to Jitter's bookkeeping. Static bodies carry 0.
    /// </summary>
    private void ApplyBodyMaterial(RigidBody body, Rigidbody? rb)
    {
        if (rb == null)
        {
            body.Friction = 0f;
            body.Restitution = 0f;
            return;
        }

        var material = DefaultMaterial;
        foreach (var c in rb.Colliders)
        {
            if (!c.IsTrigger)
            {
                material = c.Material ?? DefaultMaterial;
                break;
            }
        }

        body.Friction = material.DynamicFriction;
        body.Restitution = material.Bounciness;
    }
}
