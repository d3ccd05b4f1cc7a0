using System.Numerics;
using static Powderline.Content.Rig.RiderJoint;

namespace Powderline.Content.Rig;

/// <summary>
/// The rider's authored key poses, in the body frame: the rider faces the board's toe edge (+z),
/// the board's nose is on the rider's left (-x) and the tail on the right (+x). Degrees are
/// (pitch, yaw, roll): positive pitch bends forward (an arm swings back), positive yaw turns
/// right, positive roll tips the top toward the left (an arm swings right). Hips offsets are
/// metres from standing straight.
/// </summary>
public static class RiderPoses
{
    /// <summary>Riding: knees soft, shoulders opened toward the nose, eyes down the course, arms out for balance.</summary>
    public static RiderPose Riding { get; } = RiderPose.Of(
        new Vector3(0f, -0.13f, 0f),
        (Hips, new(5, -10, 0)),
        (Spine, new(14, -18, 4)),
        (Head, new(-4, -52, 0)),
        (UpperArmL, new(-18, 0, -38)),
        (ForearmL, new(-28, 0, 0)),
        (UpperArmR, new(-8, 0, 30)),
        (ForearmR, new(-24, 0, 0)));

    /// <summary>"GoFast": a low speed tuck, chest over the knees, fists forward, head up.</summary>
    public static RiderPose Crouch { get; } = RiderPose.Of(
        new Vector3(0f, -0.4f, -0.04f),
        (Hips, new(18, -10, 0)),
        (Spine, new(48, -20, 4)),
        (Head, new(-42, -55, 0)),
        (UpperArmL, new(-62, 0, -12)),
        (ForearmL, new(-78, 0, 0)),
        (UpperArmR, new(-58, 0, 12)),
        (ForearmR, new(-78, 0, 0)));

    /// <summary>"Starting": standing tall at the start line, arms relaxed.</summary>
    public static RiderPose Starting { get; } = RiderPose.Of(
        new Vector3(0f, -0.03f, 0f),
        (Hips, new(0, -5, 0)),
        (Spine, new(3, -10, 0)),
        (Head, new(0, -38, 0)),
        (UpperArmL, new(0, 0, -9)),
        (ForearmL, new(-14, 0, 0)),
        (UpperArmR, new(0, 0, 9)),
        (ForearmR, new(-14, 0, 0)));

    /// <summary>"Boarding": the bottom of a pump, knees deep and arms swung back, blended in and out once.</summary>
    public static RiderPose Pump { get; } = RiderPose.Of(
        new Vector3(0f, -0.32f, 0f),
        (Hips, new(12, -10, 0)),
        (Spine, new(34, -12, 0)),
        (Head, new(-25, -50, 0)),
        (UpperArmL, new(40, 0, -22)),
        (ForearmL, new(-20, 0, 0)),
        (UpperArmR, new(40, 0, 22)),
        (ForearmR, new(-20, 0, 0)));

    /// <summary>The jump: a tight tuck, knees pulled up, arms wrapped toward the shins.</summary>
    public static RiderPose Tuck { get; } = RiderPose.Of(
        new Vector3(0f, -0.52f, 0.02f),
        (Hips, new(22, -10, 0)),
        (Spine, new(52, -14, 0)),
        (Head, new(-45, -48, 0)),
        (UpperArmL, new(-74, 0, -6)),
        (ForearmL, new(-42, 0, 0)),
        (UpperArmR, new(-70, 0, 6)),
        (ForearmR, new(-42, 0, 0)));

    /// <summary>"Front": a nose grab, leaning over the nose, lead hand down to it, back arm flung up.</summary>
    public static RiderPose Front { get; } = RiderPose.Of(
        new Vector3(0.04f, -0.42f, 0f),
        (Hips, new(10, -25, 10)),
        (Spine, new(34, -35, 28)),
        (Head, new(-20, -60, 0)),
        (UpperArmL, new(-58, 0, -45)),
        (ForearmL, new(-20, 0, 0)),
        (UpperArmR, new(-10, 0, 150)),
        (ForearmR, new(-15, 0, 0)));

    /// <summary>"Back": a tail grab, leaning over the tail, back hand down to it, lead arm flung up.</summary>
    public static RiderPose Back { get; } = RiderPose.Of(
        new Vector3(-0.04f, -0.42f, 0f),
        (Hips, new(10, 22, -10)),
        (Spine, new(30, 28, -28)),
        (Head, new(-22, -40, 0)),
        (UpperArmL, new(-10, 0, -150)),
        (ForearmL, new(-15, 0, 0)),
        (UpperArmR, new(-58, 0, 45)),
        (ForearmR, new(-20, 0, 0)));

    /// <summary>"Center": a toe-edge grab between the feet, knees up, free arm straight up for style.</summary>
    public static RiderPose Center { get; } = RiderPose.Of(
        new Vector3(0f, -0.56f, 0.04f),
        (Hips, new(20, -8, 0)),
        (Spine, new(56, -5, 0)),
        (Head, new(-48, -55, 0)),
        (UpperArmL, new(-15, 0, -125)),
        (ForearmL, new(-10, 0, 0)),
        (UpperArmR, new(-82, 0, 10)),
        (ForearmR, new(-32, 0, 0)));

    /// <summary>"Stopping": a hard heel-side brake, sitting back over the heel edge, arms forward.</summary>
    public static RiderPose Stopping { get; } = RiderPose.Of(
        new Vector3(0f, -0.3f, -0.14f),
        (Hips, new(-10, -25, 0)),
        (Spine, new(-16, -30, 0)),
        (Head, new(8, -60, 0)),
        (UpperArmL, new(-72, 0, -22)),
        (ForearmL, new(-12, 0, 0)),
        (UpperArmR, new(-72, 0, 22)),
        (ForearmR, new(-12, 0, 0)));

    /// <summary>"Victory": standing tall, chest up, both arms high (the graph waves them).</summary>
    public static RiderPose Victory { get; } = RiderPose.Of(
        new Vector3(0f, -0.02f, 0f),
        (Hips, new(0, 0, 0)),
        (Spine, new(-10, 0, 0)),
        (Head, new(-22, 0, 0)),
        (UpperArmL, new(0, 0, -160)),
        (ForearmL, new(-12, 0, 0)),
        (UpperArmR, new(0, 0, 160)),
        (ForearmR, new(-12, 0, 0)));

    /// <summary>"Fall": sat down hard behind the board, leaning back on both arms.</summary>
    public static RiderPose Fall { get; } = RiderPose.Of(
        new Vector3(0f, -0.66f, -0.3f),
        (Hips, new(-30, -10, 0)),
        (Spine, new(-48, -10, 0)),
        (Head, new(12, -30, 10)),
        (UpperArmL, new(35, 0, -50)),
        (ForearmL, new(-18, 0, 0)),
        (UpperArmR, new(35, 0, 50)),
        (ForearmR, new(-18, 0, 0)));
}
