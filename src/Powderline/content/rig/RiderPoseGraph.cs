using System.Numerics;
using Powderline.Engine.Animation;
using Powderline.Engine.Core;

namespace Powderline.Content.Rig;

/// <summary>
/// The rider's animation: reads the rider controller's parameters and states each frame, eases a
/// weight per pose toward what they ask for, layers the key poses of <see cref="RiderPoses"/> by
/// those weights and poses the rig, legs solved so the boots stay in the bindings of the board.
/// Each weight follows its target as a critically damped spring, integrated exactly, so a change
/// of parameter starts and ends gently at any frame rate and never snaps.
/// </summary>
public sealed partial class RiderPoseGraph : AnimationGraph
{
    /// <summary>How long the pump of "Boarding" lasts, in seconds of animation time.</summary>
    public const float PumpSeconds = 0.7f;

    /// <summary>How long the rider stays down after "Fall" before getting back up (the fall lasts 2.6 s).</summary>
    public const float FallHoldSeconds = 2.4f;

    private readonly RiderRig rig;
    private readonly RiderPose pose = new();
    private readonly float[] weights = new float[(int)Layer.Count];
    private readonly float[] targets = new float[(int)Layer.Count];
    private readonly float[] speeds = new float[(int)Layer.Count];
    private bool held;
    private bool startBoarded;
    private bool airborne;
    private float airTime;
    private float clock;

    /// <summary>How many layers the graph blends: the length of a <see cref="CopyWeights"/> sample.</summary>
    public const int LayerCount = (int)Layer.Count;

    public RiderPoseGraph(RiderRig rig)
    {
        this.rig = rig ?? throw new ArgumentNullException(nameof(rig));
    }

    private enum Layer
    {
        GoFast,
        Starting,
        Boarding,
        Tuck,
        Center,
        Front,
        Back,
        Stopping,
        Victory,
        Fall,
        Flip,
        LookBack,
        Count,
    }

    /// <summary>The board the boots are bound to; when it is missing or hidden they stay on the rest bindings.</summary>
    public Transform? Board { get; set; }

    /// <summary>The pose applied on the last frame.</summary>
    public RiderPose CurrentPose => pose;

    /// <summary>True from a "StartJump" until the rider lands ("Land"), falls or pushes off again.</summary>
    public bool IsAirborne => airborne;

    /// <summary>True while the graph plays weights given by <see cref="HoldWeights"/> instead of its controller's parameters.</summary>
    public bool IsHeld => held;

    /// <summary>Copies how far each layer is blended in now (0 to 1, eased) into <paramref name="into"/>, which holds <see cref="LayerCount"/>.</summary>
    public void CopyWeights(Span<float> into)
    {
        for (var i = 0; i < weights.Length; i++)
        {
            into[i] = W((Layer)i);
        }
    }

    /// <summary>
    /// From now on poses the rig with these layer weights (as <see cref="CopyWeights"/> gives them)
    /// and ignores the controller's parameters: a recorded rider played back. The sway of a rider
    /// who is never quite still goes on by itself.
    /// </summary>
    public void HoldWeights(ReadOnlySpan<float> from)
    {
        if (from.Length != weights.Length)
        {
            throw new ArgumentException($"a pose holds {weights.Length} layer weights, not {from.Length}", nameof(from));
        }

        for (var i = 0; i < weights.Length; i++)
        {
            weights[i] = float.IsFinite(from[i]) ? Math.Clamp(from[i], 0f, 1f) : 0f;
            speeds[i] = 0f;
        }

        held = true;
    }

    public override void OnStatePlayed(AnimationController controller, string state)
    {
        switch (state)
        {
            case "Starting":
                startBoarded = false;
                break;
            case "Fall":
            case "Boarding":
                airborne = false;
                break;
        }
    }

    public override void Evaluate(AnimationController controller, float dt)
    {
        ArgumentNullException.ThrowIfNull(controller);
        dt = float.IsFinite(dt) ? Math.Max(dt, 0f) : 0f;
        clock += dt;
        if (!held)
        {
            ReadParameters(controller, dt);
            Ease(dt);
        }

        Compose();
        Apply();
    }

    public override void ApplyLookAt(AnimationController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        if (controller.LookAtWeight <= 0f || controller.LookAtPosition is not { } target)
        {
            return;
        }

        var head = rig[RiderJoint.Head];
        var to = target - head.Position;
        if (to.LengthSquared() < 1e-6f)
        {
            return;
        }

        // Turn the head toward the target, never more than a neck allows.
        var look = MathUtil.LookRotation(to, Vector3.UnitY);
        var current = head.Rotation;
        var angle = RiderPose.AngleDegrees(current, look);
        var reach = angle > 70f ? 70f / angle : 1f;
        head.Rotation = MathUtil.Slerp(current, look, reach * controller.LookAtWeight);
    }

    private void ReadParameters(AnimationController c, float dt)
    {
        if (c.ConsumeTrigger("StartBoarding"))
        {
            startBoarded = true;
        }

        if (c.ConsumeTrigger("StartJump"))
        {
            airborne = true;
            airTime = 0f;
        }

        if (c.ConsumeTrigger("StopJump"))
        {
            airborne = false;
        }

        if (airborne)
        {
            airTime += dt;
            if (c.GetBool("Land") && airTime > 0.1f)
            {
                airborne = false;
            }
        }

        var state = c.CurrentState;
        var t = c.StateTime;
        targets[(int)Layer.GoFast] = Math.Clamp(c.GetFloat("GoFast"), 0f, 1f);
        targets[(int)Layer.Starting] = state == "Starting" && !startBoarded ? 1f : 0f;
        targets[(int)Layer.Boarding] = state == "Boarding" && t < PumpSeconds ? MathF.Sin(MathF.PI * t / PumpSeconds) : 0f;
        targets[(int)Layer.Tuck] = airborne ? 1f : 0f;
        targets[(int)Layer.Center] = c.GetBool("Center") ? 1f : 0f;
        targets[(int)Layer.Front] = c.GetBool("Front") ? 1f : 0f;
        targets[(int)Layer.Back] = c.GetBool("Back") ? 1f : 0f;
        targets[(int)Layer.Victory] = c.GetBool("Victory") ? 1f : 0f;
        // "Stop" is the opponents' word for the same standstill.
        targets[(int)Layer.Stopping] = (c.GetBool("Stopping") || c.GetBool("Stop")) && !c.GetBool("Victory") ? 1f : 0f;
        targets[(int)Layer.Fall] = state == "Fall" && t < FallHoldSeconds ? 1f : 0f;
        targets[(int)Layer.Flip] = c.GetBool("Flip") ? 1f : 0f;
        targets[(int)Layer.LookBack] = rig.AnimationRig.Weight;
    }

    private void Ease(float dt)
    {
        for (var i = 0; i < weights.Length; i++)
        {
            // Spring stiffness per layer (1/s): stunts and falls are quick, a stance switch slow.
            var omega = (Layer)i switch
            {
                Layer.Boarding => 25f, // already a smooth envelope: follow it closely
                Layer.Fall => 14f,
                Layer.Center or Layer.Front or Layer.Back => 10f,
                Layer.Flip => 6f,
                _ => 9f,
            };

            // Exact step of x'' = -omega^2 x - 2 omega x' for x = weight - target.
            var x = weights[i] - targets[i];
            var v = speeds[i];
            var decay = MathF.Exp(-omega * dt);
            var k = (v + omega * x) * dt;
            weights[i] = targets[i] + (x + k) * decay;
            speeds[i] = (v - omega * k) * decay;
        }
    }

    private float W(Layer layer) => Math.Clamp(weights[(int)layer], 0f, 1f);

    private void Compose()
    {
        pose.CopyFrom(RiderPoses.Riding);

        // A rider is never quite still: a slow sway while riding, breathing at the start line.
        var sway = MathF.Sin(MathF.Tau * 0.35f * clock);
        pose.AddLocal(RiderJoint.Spine, new Vector3(0f, 0f, 3f * sway));
        pose.AddLocal(RiderJoint.UpperArmL, new Vector3(4f * sway, 0f, 0f));
        pose.AddLocal(RiderJoint.UpperArmR, new Vector3(-4f * sway, 0f, 0f));

        pose.BlendToward(RiderPoses.Crouch, W(Layer.GoFast));
        pose.BlendToward(RiderPoses.Starting, W(Layer.Starting));
        pose.AddLocal(RiderJoint.Spine, new Vector3(2f * MathF.Sin(MathF.Tau * 0.25f * clock) * W(Layer.Starting), 0f, 0f));
        pose.BlendToward(RiderPoses.Pump, W(Layer.Boarding));
        pose.BlendToward(RiderPoses.Tuck, W(Layer.Tuck));
        pose.BlendToward(RiderPoses.Center, W(Layer.Center));
        pose.BlendToward(RiderPoses.Front, W(Layer.Front));
        pose.BlendToward(RiderPoses.Back, W(Layer.Back));
        pose.BlendToward(RiderPoses.Stopping, W(Layer.Stopping));

        // The animation rig's weight turns the rider to look back up the course over the tail.
        var back = W(Layer.LookBack);
        pose.AddLocal(RiderJoint.Spine, new Vector3(0f, 35f * back, 0f));
        pose.AddLocal(RiderJoint.Head, new Vector3(0f, 75f * back, 0f));

        var victory = W(Layer.Victory);
        pose.BlendToward(RiderPoses.Victory, victory);
        if (victory > 0f)
        {
            // Arms wave and the rider bounces on the board.
            var wave = MathF.Sin(MathF.Tau * 1.4f * clock);
            pose.AddLocal(RiderJoint.UpperArmL, new Vector3(0f, 0f, 18f * wave * victory));
            pose.AddLocal(RiderJoint.UpperArmR, new Vector3(0f, 0f, 18f * wave * victory));
            pose.HipsOffset += new Vector3(0f, -0.06f * (0.5f + 0.5f * MathF.Sin(MathF.Tau * 2.8f * clock)) * victory, 0f);
        }

        pose.BlendToward(RiderPoses.Fall, W(Layer.Fall));
    }

    private void Apply()
    {
        var bodyYaw = (90f - 180f * W(Layer.Flip)) * MathUtil.Deg2Rad;
        rig.Body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, bodyYaw);

        var hips = rig[RiderJoint.Hips];
        hips.LocalPosition = new Vector3(0f, RiderRig.HipsRestHeight, 0f) + pose.HipsOffset;
        for (var i = 0; i < RiderPose.JointCount; i++)
        {
            rig[(RiderJoint)i].LocalRotation = pose[(RiderJoint)i];
        }

        SolveLeg(left: true);
        SolveLeg(left: false);
    }
}
