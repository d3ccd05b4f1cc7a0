using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Input;
using Powderline.Engine.Physics;
using Powderline.Engine.Runtime;

namespace Powderline.Rider;

/// <summary>
/// A force-driven test board: the horizontal axis turns it about its up axis, the vertical axis
/// pushes it along world forward, J gives a small hop. Drag grows with speed above 3 units/s.
/// </summary>
public sealed class SnowBoardPlayer : Behaviour
{
    /// <summary>Kept for designers; the motion does not read it.</summary>
    public float maxSpeed = 50f;

    public float ForwardForce = 10f;

    public LayerMask groundLayer = Layers.DefaultRaycastMask;

    /// <summary>Kept for designers; the motion does not read it.</summary>
    public SceneObject? LookDirection;

    private float xAxis;
    private float yAxis;
    private float magnitude;
    private Rigidbody? rbody;

    // Nothing changes these two; turning is always allowed.
    private readonly bool isGrounded = true;
    private readonly bool inAir = false;

    public bool InAir => inAir;

    protected override void OnFirstRun()
    {
        rbody = GetComponent<Rigidbody>();
        if (rbody == null)
        {
            Log.Error($"SnowBoardPlayer on '{Name}' needs a rigid body on its object; it stays still");
        }
    }

    protected override void OnFrame()
    {
        xAxis = Input.GetAxis("Horizontal");
        yAxis = Input.GetAxis("Vertical");
        if (Input.GetKeyDown(KeyCode.J))
        {
            rbody?.AddForce(Vector3.UnitY * (50f * Time.DeltaTime));
        }

        var t = Transform;
        if (Physics.Raycast(t.Position, -Vector3.UnitY, out _, 1f, groundLayer))
        {
            Log.Info(" Player is Grounded ");
        }

        var e = t.LocalEulerAngles;
        t.LocalEulerAngles = new Vector3(e.X, e.Y, 0f);
    }

    protected override void OnFixedStep()
    {
        if (rbody == null)
        {
            return;
        }

        magnitude = rbody.Velocity.Length();
        rbody.Drag = magnitude < 3f ? 0f : magnitude / 110f;
    }

    protected override void OnAfterFrame()
    {
        if (rbody == null)
        {
            return;
        }

        var t = Transform;
        if (isGrounded && xAxis != 0f)
        {
            t.Rotate(t.Up * (xAxis * Time.DeltaTime), Space.World);
        }

        rbody.AddForce(Vector3.UnitZ * (ForwardForce * yAxis * Time.DeltaTime));
    }
}
