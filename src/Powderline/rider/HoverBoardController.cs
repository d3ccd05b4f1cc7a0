using Powderline.Engine.Core;
using Powderline.Engine.Physics;
using Powderline.Engine.Runtime;

namespace Powderline.Rider;

/// <summary>
/// A hover board held up by four corner thrusters: each pushes the board up harder the closer its
/// corner is to the ground below it. The vertical axis drives it along its heading, the horizontal
/// axis turns it.
/// </summary>
public sealed class HoverBoardController : Behaviour
{
    /// <summary>
    /// Heights below this count as this height when a thruster's push is worked out: the push grows
    /// as 1 / height, and a corner touching the ground would otherwise throw the board into the sky.
    /// </summary>
    public const float MIN_THRUST_HEIGHT = 0.1f;

    private Rigidbody? rbody;

    public float multiplier = 2.5f;
    public float moveForce = 2f;
    public float turnTorque = 2f;

    /// <summary>The four thruster points.</summary>
    public SceneObject?[] anchors = new SceneObject?[4];

    protected override void OnFirstRun()
    {
        rbody = GetComponent<Rigidbody>();
        if (rbody == null)
        {
            Log.Error($"HoverBoardController on '{Name}' needs a rigid body on its object; it does not hover");
        }
    }

    protected override void OnFixedStep()
    {
        if (rbody == null)
        {
            return;
        }

        var t = Transform;
        foreach (var anchor in anchors)
        {
            if (anchor == null)
            {
                continue;
            }

            var at = anchor.Transform;
            if (Physics.Raycast(at.Position, -at.Up, out var hit))
            {
                rbody.AddForceAtPosition(t.Up * Thrust(hit.Point.Y - at.Position.Y), at.Position, ForceMode.Acceleration);
            }
        }

        rbody.AddForce(t.Forward * (Input.GetAxis("Vertical") * moveForce));
        rbody.AddTorque(t.Up * (Input.GetAxis("Horizontal") * turnTorque));
    }

    /// <summary>The upward acceleration of one thruster whose ground hit lies <paramref name="heightDifference"/> away vertically.</summary>
    public float Thrust(float heightDifference) =>
        1f / MathF.Max(MathF.Abs(heightDifference), MIN_THRUST_HEIGHT) * multiplier;
}
