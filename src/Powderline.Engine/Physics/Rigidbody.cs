using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;

namespace Powderline.Engine.Physics;

/// <summary>
/// Makes its object a simulated body: gravity, contacts, forces. The colliders on the object and on
/// descendants without a rigid body of their own make up its shape. The transform and the body stay
/// in sync: setting the transform's pose from code teleports the body at the next physics query or
/// step, and every fixed step writes the body's pose back to the transform. Forces, impulses and
/// velocity changes are gathered and applied at the start of the next fixed step.
/// </summary>
public sealed class Rigidbody : Component, IInterpolatedPose
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private RigidbodyConstraints constraints;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    /// <summary>Mass in kilograms, above 0.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(Mass), value, $"mass of '{Name}' must be a finite value above 0");
            }

            mass = value;
            if (Body != null)
            {
                Engine.Services.Get<PhysicsWorld>().ApplyMass(this);
            }
        }
    }

    /// <summary>Linear drag: each fixed step the velocity is scaled by 1 / (1 + drag · step). 0 means none.</summary>
    public float Drag
    {
        get => drag;
        set => drag = NonNegative(value, nameof(Drag));
    }

    /// <summary>Angular drag, the same rule applied to the angular velocity.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = NonNegative(value, nameof(AngularDrag));
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body != null)
            {
                Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>
    /// A kinematic body holds its pose and is moved only by code (its transform, <see cref="MovePosition"/>);
    /// it pushes dynamic bodies but nothing pushes it, and gravity and forces do not act on it.
    /// Switching back restores gravity, contacts and forces, starting from rest.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;
            velocity = Vector3.Zero;
            angularVelocity = Vector3.Zero;
            ClearPending();
            if (Body != null)
            {
                Engine.Services.Get<PhysicsWorld>().ApplyMotionType(this);
            }
        }
    }

    /// <summary>World axes along which the body may not move or about which it may not turn.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (Body != null)
            {
                Body.AllowedMotion = ToMotionAxes(value);
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Velocity in world units per second. Setting it on a kinematic body does nothing.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity.ToEngine() : velocity;
        set
        {
            CheckFinite(value, nameof(Velocity));
            if (isKinematic)
            {
                return;
            }

            velocity = value;
            if (Body != null)
            {
                Body.Velocity = value.ToJ();
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes. Setting it on a kinematic body does nothing.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity.ToEngine() : angularVelocity;
        set
        {
            CheckFinite(value, nameof(AngularVelocity));
            if (isKinematic)
            {
                return;
            }

            angularVelocity = value;
            if (Body != null)
            {
                Body.AngularVelocity = value.ToJ();
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>The body's position (its object's origin) in world space.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Position at the end of the fixed step before the last one (for drawing between steps).</summary>
    public Vector3 PreviousPosition { get; private set; }

    public Quaternion PreviousRotation { get; private set; } = Quaternion.Identity;

    /// <summary>
    /// Where the renderer draws the body: <paramref name="alpha"/> of the way from its pose before
    /// the last fixed step to its pose after it. A body that code has moved since that step, or a
    /// kinematic one, is drawn where it is.
    /// </summary>
    public void GetInterpolatedPose(float alpha, out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        if (Body == null || isKinematic || t.PoseVersion != SyncedPoseVersion || !float.IsFinite(alpha))
        {
            position = t.Position;
            rotation = t.Rotation;
            return;
        }

        var a = Math.Clamp(alpha, 0f, 1f);
        position = Vector3.Lerp(PreviousPosition, t.Position, a);
        rotation = Quaternion.Slerp(PreviousRotation, t.Rotation, a);
    }

    /// <summary>True while the body is in the world (its object active, the component enabled).</summary>
    public bool IsSimulated => Body != null;

    /// <summary>Adds a force, acceleration, impulse or velocity change, applied at the next fixed step. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(force, nameof(force));
        if (isKinematic)
        {
            return;
        }

        AddLinear(force, mode);
    }

    /// <summary>As <see cref="AddForce"/>, at a world point: off-centre pushes also turn the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(force, nameof(force));
        CheckFinite(position, nameof(position));
        if (isKinematic)
        {
            return;
        }

        AddLinear(force, mode);
        var arm = position - Transform.Position;
        AddTorque(Vector3.Cross(arm, force), mode);
    }

    /// <summary>Adds a torque (about world axes) in one of the four modes, applied at the next fixed step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(torque, nameof(torque));
        if (isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingAngularRate += ApplyInverseInertia(torque);
                break;
            case ForceMode.Impulse:
                PendingAngular += ApplyInverseInertia(torque);
                break;
            case ForceMode.Acceleration:
                PendingAngularRate += torque;
                break;
            default:
                PendingAngular += torque;
                break;
        }
    }

    /// <summary>Moves the body to a world position at once (a teleport: contacts are re-found at the next step).</summary>
    public void MovePosition(Vector3 position)
    {
        CheckFinite(position, nameof(position));
        Transform.Position = position;
    }

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    /// <summary>Wakes the body if the simulation had put it to sleep.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    // ----- Engine side -----

    internal RigidBody? Body { get; set; }

    internal List<Collider> Colliders { get; } = [];

    /// <summary>Velocity change waiting for the next step (impulses, velocity changes).</summary>
    internal Vector3 PendingLinear { get; set; }

    /// <summary>Acceleration to apply over the next step (forces over mass, accelerations).</summary>
    internal Vector3 PendingLinearRate { get; set; }

    internal Vector3 PendingAngular { get; set; }

    internal Vector3 PendingAngularRate { get; set; }

    internal int SyncedPoseVersion { get; set; } = -1;

    internal Vector3 StoredVelocity => velocity;

    internal Vector3 StoredAngularVelocity => angularVelocity;

    internal void ClearPending()
    {
        PendingLinear = Vector3.Zero;
        PendingLinearRate = Vector3.Zero;
        PendingAngular = Vector3.Zero;
        PendingAngularRate = Vector3.Zero;
    }

    /// <summary>The velocity going into the last step, before contacts changed it (for collision reports).</summary>
    internal Vector3 VelocityBeforeStep { get; private set; }

    internal void RememberPreviousPose(Vector3 position, Quaternion rotation)
    {
        PreviousPosition = position;
        PreviousRotation = rotation;
        VelocityBeforeStep = Velocity;
    }

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    internal override void OnEngineEnable() => Engine.Services.Get<PhysicsWorld>().AddBody(this);

    internal override void OnEngineDisable() => Engine.Services.Get<PhysicsWorld>().RemoveBody(this);

    private void AddLinear(Vector3 v, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Force:
                PendingLinearRate += v / mass;
                break;
            case ForceMode.Acceleration:
                PendingLinearRate += v;
                break;
            case ForceMode.Impulse:
                PendingLinear += v / mass;
                break;
            default:
                PendingLinear += v;
                break;
        }
    }

    private Vector3 ApplyInverseInertia(Vector3 torque)
    {
        if (Body == null)
        {
            // Before the body exists: treat it as a unit sphere of this mass.
            return torque / (0.4f * mass * 0.25f);
        }

        var t = torque.ToJ();
        var inv = Body.Data.InverseInertiaWorld;
        return JVector.Transform(t, inv).ToEngine();
    }

    private float NonNegative(float value, string what)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            throw new ArgumentOutOfRangeException(what, value, $"{what} of '{Name}' must be a finite value of 0 or more");
        }

        return value;
    }

    private void CheckFinite(Vector3 v, string what)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
        {
            throw new ArgumentException($"{what} for '{Name}' must be finite, not {v}", what);
        }
    }
}
