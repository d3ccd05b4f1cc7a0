using System.Numerics;
using Powderline.Engine.Core;

namespace Powderline.Engine.Physics;

/// <summary>
/// Moves its object toward <see cref="Destination"/> at up to <see cref="Speed"/> every frame (scaled
/// time), turning its heading toward the way it goes and following the ground under it by a ray
/// cast straight down. It stands in for a navigation mesh, which none of our levels needs.
/// <para>What it does not do: it finds no path around obstacles (it heads straight for the
/// destination across the horizontal plane), avoids no other agents, and does not collide: walls
/// and bodies do not stop it. Over a gap with no ground within <see cref="MaxDrop"/> below, it keeps
/// its height until ground shows up again. It never climbs onto ground higher than
/// <see cref="StepHeight"/> above its feet in one frame (the probe starts there).</para>
/// <para>The object is moved by code, so the agent gives it a kinematic rigid body when it has
/// none: that is what lets its colliders raise trigger events (waypoints, finish lines).</para>
/// </summary>
public sealed class NavigationAgent : Behaviour
{
    private float speed = 3.5f;
    private float acceleration = 8f;
    private float stoppingDistance;
    private float currentSpeed;
    private Vector3 destination;

    /// <summary>Top speed in units per second, 0 and up. 0 holds the agent where it is.</summary>
    public float Speed
    {
        get => speed;
        set => speed = NonNegative(value, nameof(Speed));
    }

    /// <summary>How fast it reaches its top speed, in units/s². Slowing down (a lower speed, arrival) is immediate.</summary>
    public float Acceleration
    {
        get => acceleration;
        set => acceleration = NonNegative(value, nameof(Acceleration));
    }

    /// <summary>It stops when the destination is this close (horizontally), in units.</summary>
    public float StoppingDistance
    {
        get => stoppingDistance;
        set => stoppingDistance = NonNegative(value, nameof(StoppingDistance));
    }

    /// <summary>Turning speed of the heading toward the way it goes, in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>Whether the agent turns its object's heading (yaw only) toward the way it goes.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Height of the object's origin above the ground it follows.</summary>
    public float BaseOffset { get; set; }

    /// <summary>How far above its feet the ground probe starts, in units.</summary>
    public float StepHeight { get; set; } = 1f;

    /// <summary>How far below its feet the ground probe looks, in units.</summary>
    public float MaxDrop { get; set; } = 20f;

    /// <summary>The layers the agent walks on.</summary>
    public LayerMask GroundMask { get; set; } = Layers.DefaultRaycastMask;

    /// <summary>When true the agent holds still but keeps its destination.</summary>
    public bool IsStopped { get; set; }

    public bool HasDestination { get; private set; }

    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    /// <summary>Horizontal distance left to the destination; 0 without one.</summary>
    public float RemainingDistance => HasDestination ? Horizontal(destination - Transform.Position).Length() : 0f;

    /// <summary>The velocity it moved at in the last frame, units per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>True once it is within the stopping distance of its destination.</summary>
    public bool HasArrived => HasDestination && RemainingDistance <= Math.Max(stoppingDistance, 1e-3f);

    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            Engine.Logger.Error($"Navigation agent on '{Name}' refused a destination that is not finite: {target}");
            return false;
        }

        destination = target;
        HasDestination = true;
        return true;
    }

    public void ResetPath()
    {
        HasDestination = false;
        currentSpeed = 0f;
        Velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent somewhere at once (no movement in between).</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        currentSpeed = 0f;
        Velocity = Vector3.Zero;
    }

    protected internal override void OnCreated()
    {
        if (SceneObject.GetComponent<Rigidbody>() == null && SceneObject.GetComponentInChildren<Collider>() != null)
        {
            SceneObject.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        }
    }

    protected internal override void OnFrame()
    {
        var dt = Engine.Clock.DeltaTime;
        Velocity = Vector3.Zero;
        if (!(dt > 0f))
        {
            return;
        }

        var t = Transform;
        var position = t.Position;
        var moved = false;
        if (HasDestination && !IsStopped && speed > 0f)
        {
            var toGoal = Horizontal(destination - position);
            var distance = toGoal.Length();
            var left = distance - stoppingDistance;
            if (left > 1e-4f)
            {
                currentSpeed = acceleration > 0f ? MathF.Min(speed, currentSpeed + acceleration * dt) : speed;
                currentSpeed = MathF.Min(currentSpeed, speed);
                var stepLength = MathF.Min(currentSpeed * dt, left);
                var direction = toGoal / distance;
                position += direction * stepLength;
                moved = true;
                if (UpdateRotation)
                {
                    Turn(direction, dt);
                }
            }
            else
            {
                currentSpeed = 0f;
            }
        }
        else
        {
            currentSpeed = 0f;
        }

        // Follow the ground under the agent, whether it moved or the ground did.
        var probeFrom = position + Vector3.UnitY * StepHeight;
        if (Engine.Services.Get<PhysicsWorld>().Raycast(probeFrom, -Vector3.UnitY, out var hit, StepHeight + MaxDrop, GroundMask, hitTriggers: false, ignore: t))
        {
            position.Y = hit.Point.Y + BaseOffset;
        }

        if (moved || position != t.Position)
        {
            Velocity = (position - t.Position) / dt;
            t.Position = position;
        }
    }

    private void Turn(Vector3 direction, float dt)
    {
        var t = Transform;
        var forward = Horizontal(t.Forward);
        if (forward.LengthSquared() < 1e-8f)
        {
            return;
        }

        forward = Vector3.Normalize(forward);
        var current = MathF.Atan2(forward.X, forward.Z);
        var wanted = MathF.Atan2(direction.X, direction.Z);
        var delta = wanted - current;
        delta = MathF.IEEERemainder(delta, 2f * MathF.PI);
        var maxTurn = AngularSpeed * MathF.PI / 180f * dt;
        delta = Math.Clamp(delta, -maxTurn, maxTurn);
        if (MathF.Abs(delta) > 1e-6f)
        {
            // Positive yaw turns forward toward +x (left-handed, +y up).
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, delta) * t.Rotation;
        }
    }

    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);

    private float NonNegative(float value, string what)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            throw new ArgumentOutOfRangeException(what, value, $"{what} of the navigation agent on '{Name}' must be a finite value of 0 or more");
        }

        return value;
    }
}
