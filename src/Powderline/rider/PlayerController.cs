using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Physics;
using Powderline.Engine.Runtime;

namespace Powderline.Rider;

/// <summary>
/// A simple board for test objects: it places itself every physics step from the slope under it
/// (no forces), steered by a three-state direction that <see cref="InputManager"/> sets from
/// touches. The body's rotation is frozen; the board turns, rolls and aligns to the ground by
/// setting its own rotation. Not used by the race.
/// </summary>
public sealed class PlayerController : Behaviour
{
    public enum MoveDirection
    {
        STRAGHT = 0,
        RIGHT = 1,
        LEFT = 2,
    }

    /// <summary>The board whose position, local z scale and up axis place the ground probes.</summary>
    public SceneObject? board;

    public LayerMask groundCollisions = Layers.DefaultRaycastMask;

    /// <summary>Speed factor; also the starting current speed.</summary>
    public float speed = 1f;

    /// <summary>Roll rate factor and roll limit, degrees.</summary>
    public float rollSpeed = 3f;
    public float rollLimit = 20f;

    /// <summary>Yaw rate factor and yaw limit, degrees.</summary>
    public float turnSpeed = 5f;
    public float turnLimit = 45f;

    /// <summary>Divisor of the slope angle in the target speed.</summary>
    public float groundFriction = 2f;

    /// <summary>Blend toward the target speed per physics step, used clamped to 0..1.</summary>
    public float angleSmooth = 0.1f;

    private float _currentSpeed;
    private float _currentRoll;
    private float _currentTurn;
    private readonly float _terrainAngle = 0f;
    private MoveDirection _dir;
    private Rigidbody? body;
    private bool warnedNoCollider;
    private bool warnedFriction;

    public MoveDirection Direction
    {
        get => _dir;
        set => _dir = value;
    }

    public float CurrentSpeed => _currentSpeed;

    public float CurrentRoll => _currentRoll;

    public float CurrentTurn => _currentTurn;

    /// <summary>The slope angle measured at the last physics step, degrees (positive: downhill ahead).</summary>
    public float SlopeAngle { get; private set; }

    protected override void OnFirstRun()
    {
        body = GetComponent<Rigidbody>();
        if (body == null)
        {
            Log.Error($"PlayerController on '{Name}' needs a rigid body on its object; it stays still");
        }
        else
        {
            body.Constraints = RigidbodyConstraints.FreezeRotation;
        }

        _currentSpeed = speed;
    }

    protected override void OnFixedStep()
    {
        if (body == null)
        {
            return;
        }

        var boardTransform = (board ?? SceneObject).Transform;
        var down = -boardTransform.Up;
        var basePos = boardTransform.Position;
        var reach = 0.5f * boardTransform.LocalScale.Z * Vector3.UnitZ;
        var front = BoardCollision(basePos + reach, down, 1f, groundCollisions, "Ground");
        BoardCollision(basePos, down, 1f, groundCollisions, "Ground");
        var back = BoardCollision(basePos - reach, down, 1f, groundCollisions, "Ground");

        Steer(Time.FixedDeltaTime);

        // Stand on the slope: turn the up axis onto the ground normal under the nose.
        var t = Transform;
        t.Rotation = MathUtil.FromToRotation(t.Up, front.Normal) * t.Rotation;

        var angle = MeasureSlope(front.Point, back.Point);
        SlopeAngle = angle;
        if (groundFriction != 0f && float.IsFinite(groundFriction))
        {
            _currentSpeed += (angle / groundFriction - _currentSpeed) * MathUtil.Clamp01(angleSmooth);
        }
        else if (!warnedFriction)
        {
            warnedFriction = true;
            Log.Error($"PlayerController on '{Name}': groundFriction must be a finite value other than 0, not {groundFriction}; the speed stays at {_currentSpeed}");
        }

        var step = t.Forward * (_currentSpeed * speed * Time.FixedDeltaTime);
        if (float.IsFinite(step.X) && float.IsFinite(step.Y) && float.IsFinite(step.Z))
        {
            body.MovePosition(t.Position + step);
        }

        Log.Info("Mountain angle: " + angle);
        Log.Info("Current speed: " + _currentSpeed);
    }

    /// <summary>Casts a probe ray; a miss gives an empty hit (zero point and normal). The tag is not checked.</summary>
    public static ProbeHit BoardCollision(Vector3 castPos, Vector3 direction, float length, LayerMask layer, string tag)
    {
        _ = tag;
        return Physics.Raycast(castPos, direction, out var hit, length, layer)
            ? new ProbeHit(hit.Point, hit.Normal)
            : default;
    }

    private void Steer(float step)
    {
        var t = Transform;
        switch (_dir)
        {
            case MoveDirection.RIGHT:
            case MoveDirection.LEFT:
                {
                    var k = _dir == MoveDirection.RIGHT ? 10f : -10f;
                    _currentTurn = Math.Clamp(_currentTurn + turnSpeed * k * step, -turnLimit, turnLimit);
                    var e = t.LocalEulerAngles;
                    t.LocalEulerAngles = new Vector3(e.X, _currentTurn, e.Z);
                    _currentRoll = Math.Clamp(_currentRoll + rollSpeed * k * step, -rollLimit, rollLimit);
                    e = t.LocalEulerAngles;
                    t.LocalEulerAngles = new Vector3(e.X, e.Y, _currentRoll);
                    break;
                }

            default:
                _currentRoll -= _currentRoll * MathUtil.Clamp01(MathF.Abs(_currentRoll) / 10f * step);
                _currentTurn -= _currentTurn * MathUtil.Clamp01(MathF.Abs(_currentTurn) / 10f * step);
                t.LocalEulerAngles = new Vector3(0f, _currentTurn, _currentRoll);
                break;
        }
    }

    private float MeasureSlope(Vector3 frontPoint, Vector3 backPoint)
    {
        var length = GetComponent<BoxCollider>()?.Size.Z ?? 0f;
        if (length <= 0f)
        {
            if (!warnedNoCollider)
            {
                warnedNoCollider = true;
                Log.Error($"PlayerController on '{Name}' needs a box collider with a length (z size) above 0 to measure the slope; it reads the slope as flat");
            }

            return _terrainAngle;
        }

        return MathF.Atan((backPoint.Y - frontPoint.Y) / length) * (180f / MathF.PI) + _terrainAngle;
    }

    /// <summary>What a ground probe found: point and normal, both zero on a miss.</summary>
    public readonly record struct ProbeHit(Vector3 Point, Vector3 Normal);
}
