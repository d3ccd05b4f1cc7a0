using System.Numerics;
using Powderline.Engine.Animation;
using Powderline.Engine.Core;
using Powderline.Engine.Input;
using Powderline.Engine.Runtime;
using Powderline.Engine.Scenes;
using Powderline.Presentation;

namespace Powderline.Rider;

/// <summary>
/// The player's snowboarder: physics on the slope, steering, pushing, stopping, jumping, nitro and
/// boost, stunts and falls, animation parameters and track events. Split by concern into partial
/// files: motion (frame, after-frame and physics steps), actions (start, boards, boost, falls),
/// track events (triggers and landings). All per-step amounts are per fixed physics step (0.02 s).
/// </summary>
public sealed partial class Controller : Behaviour
{
    /// <summary>The live rider, published when it first runs.</summary>
    public static Controller? playercontroller;

    static Controller()
    {
        GameEngine.RegisterStaticReset(static () => playercontroller = null);
    }

    /// <summary>Distance from <see cref="charRot"/> to the snow within which the rider counts as grounded.</summary>
    public float GroundCheckDistance = 3f;

    public LayerMask _groundlayer = LayerMask.None;

    public SceneObject? Cam;
    public SceneObject? SnowBoardObjAnim;
    public SceneObject? SnowBoardDummy;

    private float tilt;
    private readonly SteeringRamp steering = new(TouchInputRig.Horizontal);
    private float talt;

    /// <summary>Fraction of the sideways velocity removed on every grounded physics step (board grip), 0..1.</summary>
    public float turnStrength;

    public float orgDefaultspeed;
    public float orgSpeed;

    /// <summary>Coasting acceleration in use (units/s²).</summary>
    public float Defaultspeed;

    /// <summary>Pushing acceleration in use (units/s²).</summary>
    public float speed;

    public float boostMultiplier;

    private Vector3 velocity;
    private Vector3 localVel;

    /// <summary>Length of the last ground-probe hit on a collider tagged "Ground".</summary>
    public float distGround;

    private float boardDeltaY;

    public SceneObject? R;
    public SceneObject? L;

    public float trailWidth = 0.3f;
    public int lastTrailId = -1;

    /// <summary>The rider's skid-mark builder, created beside the rider.</summary>
    public Trail? trail;

    /// <summary>Template of the skid-mark builder.</summary>
    public ObjectTemplate? trailTemplate;

    public int AirScore;

    /// <summary>Reference transform on the character: origin of the ground probe, target of air levelling.</summary>
    public SceneObject? charRot;

    private int a;

    public AnimationController? anim;

    public SceneObject[] TrailObjects = [];

    /// <summary>True while a stunt button is held.</summary>
    public bool inAirAnims;

    public bool isGrounded = true;
    public bool useBooster;
    public bool canJump = true;

    /// <summary>True while the rider faces along the course.</summary>
    public bool forward = true;

    public bool PlayerStoped;

    private bool enableDefaultSpeed;

    public float JumpForce = 10f;

    /// <summary>Dynamic friction of the board while riding.</summary>
    public float minDrag = 0.2f;

    /// <summary>Dynamic friction of the board while held or stopped.</summary>
    public float maxDrag = 10f;

    public float SmoothStopDuration = 30f;

    /// <summary>Nitro in the tank, 0..100.</summary>
    public float BoostAmount;

    private float RelativeSpeed;
    private float CrouchSpeed;

    public AnimationRig? rig;

    private readonly float moveSpeed = 0.01f;

    /// <summary>The last course-direction marker entered.</summary>
    public SceneObject? dirCollider;

    private Vector3 normalGround;
    private Vector3 posGround;
    private float pitch;
    private float magnitude;

    public SceneObject? CoinsParticles;
    public SceneObject? PlayerSnowboardObj;
    public AnimationController? animSnowBoard;

    /// <summary>Coins collected in this run.</summary>
    public int coins;

    /// <summary>Slow-motion detection allowed (from 6 s after the start).</summary>
    public bool useSlomo;

    /// <summary>Global time scale during slow motion.</summary>
    public float minSlomoTimeScale = 0.2f;

    // Read-only views for the camera, the HUD and tests.
    public float Tilt => tilt;

    public float Talt => talt;

    public float Magnitude => magnitude;

    public float BoardDeltaY => boardDeltaY;

    public float Crouch => CrouchSpeed;

    public bool CoastingAllowed => enableDefaultSpeed;

    /// <summary>Normal of the snow under the left board edge, as last probed (world axes).</summary>
    public Vector3 GroundNormal => normalGround;
}
