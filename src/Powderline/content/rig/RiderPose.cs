using System.Numerics;
using Powderline.Engine.Core;

namespace Powderline.Content.Rig;

/// <summary>
/// One pose of the rider: where the hips sit relative to standing straight (metres, body frame)
/// and the local rotation of each posed joint. Poses blend in place, so a frame's blending
/// allocates nothing.
/// </summary>
public sealed class RiderPose
{
    public static readonly int JointCount = Enum.GetValues<RiderJoint>().Length;

    private readonly Quaternion[] rotations = new Quaternion[JointCount];

    public RiderPose()
    {
        Array.Fill(rotations, Quaternion.Identity);
    }

    /// <summary>The hips' offset from the standing rest position, in the body frame (y down = crouch, z back = sit).</summary>
    public Vector3 HipsOffset { get; set; }

    public Quaternion this[RiderJoint joint]
    {
        get => rotations[(int)joint];
        set => rotations[(int)joint] = Quaternion.Normalize(value);
    }

    /// <summary>An authored pose: the hips' offset and Euler degrees (pitch forward, yaw right, roll) per joint; joints not named stay at rest.</summary>
    public static RiderPose Of(Vector3 hipsOffset, params (RiderJoint Joint, Vector3 Degrees)[] joints)
    {
        var pose = new RiderPose { HipsOffset = hipsOffset };
        foreach (var (joint, degrees) in joints)
        {
            pose[joint] = MathUtil.FromEuler(degrees);
        }

        return pose;
    }

    public void CopyFrom(RiderPose other)
    {
        ArgumentNullException.ThrowIfNull(other);
        HipsOffset = other.HipsOffset;
        Array.Copy(other.rotations, rotations, JointCount);
    }

    /// <summary>Moves this pose a share <paramref name="weight"/> (0..1) of the way to <paramref name="target"/>.</summary>
    public void BlendToward(RiderPose target, float weight)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (weight <= 0f)
        {
            return;
        }

        weight = MathF.Min(weight, 1f);
        HipsOffset = Vector3.Lerp(HipsOffset, target.HipsOffset, weight);
        for (var i = 0; i < JointCount; i++)
        {
            rotations[i] = Quaternion.Normalize(Quaternion.Slerp(rotations[i], target.rotations[i], weight));
        }
    }

    /// <summary>Turns one joint further by Euler degrees, after its posed rotation (procedural sway, waving).</summary>
    public void AddLocal(RiderJoint joint, Vector3 degrees)
    {
        var i = (int)joint;
        rotations[i] = Quaternion.Normalize(rotations[i] * MathUtil.FromEuler(degrees));
    }

    /// <summary>The largest angle in degrees between the same joint in two poses.</summary>
    public static float MaxAngleBetween(RiderPose a, RiderPose b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var max = 0f;
        for (var i = 0; i < JointCount; i++)
        {
            max = MathF.Max(max, AngleDegrees(a.rotations[i], b.rotations[i]));
        }

        return max;
    }

    /// <summary>The angle in degrees of the rotation from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float AngleDegrees(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
    }
}
