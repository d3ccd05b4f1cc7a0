using System.Numerics;
using Powderline.Engine.Animation;
using Powderline.Engine.Core;

namespace Powderline.Content.Rig;

/// <summary>
/// The animated board's stunts: "FrontStunt" presses the nose down and tips the toe edge,
/// "BackStunt" lifts the nose and tips the heel edge. Each eases in and out; the board's own
/// placement, taken on the first frame, stays the rest pose.
/// </summary>
public sealed class BoardStuntGraph : AnimationGraph
{
    /// <summary>How far each stunt turns the board, in degrees of pitch (nose down) and roll.</summary>
    public const float StuntPitch = 28f;
    public const float StuntRoll = 12f;

    private readonly Transform board;
    private Quaternion rest;
    private bool hasRest;
    private float front;
    private float back;

    public BoardStuntGraph(Transform board)
    {
        this.board = board ?? throw new ArgumentNullException(nameof(board));
    }

    /// <summary>How far the board is tipped now: 1 a full front stunt, -1 a full back stunt, 0 at rest.</summary>
    public float Amount => front - back;

    /// <summary>A tip to show instead of easing toward the controller's stunts (a recorded board played back); null follows the controller.</summary>
    public float? HeldAmount { get; set; }

    public override void Evaluate(AnimationController controller, float dt)
    {
        ArgumentNullException.ThrowIfNull(controller);
        if (!hasRest)
        {
            rest = board.LocalRotation;
            hasRest = true;
        }

        dt = float.IsFinite(dt) ? Math.Max(dt, 0f) : 0f;
        if (HeldAmount is { } heldAmount)
        {
            var a = float.IsFinite(heldAmount) ? Math.Clamp(heldAmount, -1f, 1f) : 0f;
            front = Math.Max(a, 0f);
            back = Math.Max(-a, 0f);
        }
        else
        {
            var k = 1f - MathF.Exp(-10f * dt);
            front += ((controller.GetBool("FrontStunt") ? 1f : 0f) - front) * k;
            back += ((controller.GetBool("BackStunt") ? 1f : 0f) - back) * k;
        }

        var amount = front - back;
        var tweak = MathUtil.FromEuler(StuntPitch * amount, 0f, StuntRoll * amount);
        board.LocalRotation = Quaternion.Normalize(rest * tweak);
    }
}
