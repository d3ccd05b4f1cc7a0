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

    public override void Evaluate(AnimationController controller, float dt)
    {
        ArgumentNullException.ThrowIfNull(controller);
        if (!hasRest)
        {
            rest = board.LocalRotation;
            hasRest = true;
        }

        dt = float.IsFinite(dt) ? Math.Max(dt, 0f) : 0f;
        var k = 1f - MathF.Exp(-10f * dt);
        front += ((controller.GetBool("FrontStunt") ? 1f : 0f) - front) * k;
        back += ((controller.GetBool("BackStunt") ? 1f : 0f) - back) * k;
        var amount = front - back;
        var tweak = MathUtil.FromEuler(StuntPitch * amount, 0f, StuntRoll * amount);
        board.LocalRotation = Quaternion.Normalize(rest * tweak);
    }
}
