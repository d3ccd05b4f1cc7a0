using System.Numerics;
using Powderline.Engine.Core;

namespace Powderline.Content.Rig;

public sealed partial class RiderPoseGraph
{
    /// <summary>
    /// Two-bone leg solve in the body frame: the thigh and shin keep their lengths, the ankle goes
    /// to its binding (as near as the leg reaches), the knee bends toward where the hips face,
    /// and the boot lies flat on the board.
    /// </summary>
    private void SolveLeg(bool left)
    {
        var hipsPos = rig[RiderJoint.Hips].LocalPosition;
        var hipsRot = pose[RiderJoint.Hips];
        var hip = hipsPos + Vector3.Transform(RiderRig.HipJointOffset(left), hipsRot);
        var (ankle, footRot) = Binding(left);

        const float l1 = RiderMeshes.ThighLength;
        const float l2 = RiderMeshes.ShinLength;
        var d = ankle - hip;
        var length = d.Length();
        var dir = length > 1e-5f ? d / length : -Vector3.UnitY;
        var reach = Math.Clamp(length, 0.08f, l1 + l2 - 1e-3f);
        var cosHip = Math.Clamp((l1 * l1 + reach * reach - l2 * l2) / (2f * l1 * reach), -1f, 1f);
        var hipAngle = MathF.Acos(cosHip);

        // Knees point forward of the hips and a little outward.
        var side = left ? -1f : 1f;
        var pole = Vector3.Transform(Vector3.Normalize(new Vector3(0.25f * side, 0f, 1f)), hipsRot);
        var perp = pole - dir * Vector3.Dot(pole, dir);
        perp = perp.LengthSquared() > 1e-8f ? Vector3.Normalize(perp) : Vector3.UnitZ;
        var knee = hip + l1 * (MathF.Cos(hipAngle) * dir + MathF.Sin(hipAngle) * perp);
        var foot = hip + dir * reach;

        var thighRot = Bone(hip - knee, perp);
        var shinRot = Bone(knee - foot, perp);
        var (thigh, shin, boot) = left ? (rig.ThighL, rig.ShinL, rig.FootL) : (rig.ThighR, rig.ShinR, rig.FootR);
        thigh.LocalRotation = Quaternion.Normalize(Quaternion.Inverse(hipsRot) * thighRot);
        shin.LocalRotation = Quaternion.Normalize(Quaternion.Inverse(thighRot) * shinRot);
        boot.LocalRotation = Quaternion.Normalize(Quaternion.Inverse(shinRot) * footRot);
    }

    /// <summary>A limb's rotation in the body frame: its +y along <paramref name="up"/> (toward its parent joint), its +z toward <paramref name="front"/>.</summary>
    private static Quaternion Bone(Vector3 up, Vector3 front)
    {
        var y = Vector3.Normalize(up);
        var z = front - y * Vector3.Dot(front, y);
        if (z.LengthSquared() < 1e-8f)
        {
            z = Vector3.Cross(Vector3.UnitX, y);
        }

        return MathUtil.LookRotation(Vector3.Normalize(z), y);
    }

    /// <summary>The ankle's target and the boot's rotation, in the body frame.</summary>
    private (Vector3 Ankle, Quaternion Foot) Binding(bool left)
    {
        var board = Board;
        if (board == null || board.IsDestroyed || !board.SceneObject.ActiveInHierarchy)
        {
            return (new Vector3(left ? -RiderMeshes.BindingOffset : RiderMeshes.BindingOffset, RiderMeshes.AnkleHeight, 0f), Quaternion.Identity);
        }

        // The lead (left) foot is bound toward the nose (+z of the board).
        var local = new Vector3(0f, RiderMeshes.BoardThickness + RiderMeshes.AnkleHeight, left ? RiderMeshes.BindingOffset : -RiderMeshes.BindingOffset);
        var body = rig.Body;
        var ankle = body.InverseTransformPoint(board.TransformPoint(local));
        var foot = Quaternion.Inverse(body.Rotation) * board.Rotation * body.LocalRotation;
        return (ankle, Quaternion.Normalize(foot));
    }
}
