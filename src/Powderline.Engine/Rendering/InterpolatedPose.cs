using System.Numerics;

namespace Powderline.Engine.Rendering;

/// <summary>
/// The last two fixed-step poses of a moving body and the pose between them. A body records its
/// pose after each fixed step (<see cref="Record"/>); the renderer asks for the pose at the
/// frame's fixed-step fraction. <see cref="Teleport"/> after a jump in position, so the body is
/// not drawn sliding across the gap.
/// </summary>
public sealed class InterpolatedPose : IInterpolatedPose
{
    private Vector3 previousPosition;
    private Quaternion previousRotation = Quaternion.Identity;
    private Vector3 position;
    private Quaternion rotation = Quaternion.Identity;
    private bool hasPose;

    public Vector3 PreviousPosition => previousPosition;

    public Vector3 Position => position;

    /// <summary>Adds the pose reached by the latest fixed step; the one before becomes the previous pose.</summary>
    public void Record(Vector3 newPosition, Quaternion newRotation)
    {
        if (!hasPose)
        {
            Teleport(newPosition, newRotation);
            return;
        }

        previousPosition = position;
        previousRotation = rotation;
        position = newPosition;
        rotation = Normalized(newRotation);
    }

    /// <summary>Sets both poses, so the body is drawn exactly there until it moves on.</summary>
    public void Teleport(Vector3 newPosition, Quaternion newRotation)
    {
        previousPosition = position = newPosition;
        previousRotation = rotation = Normalized(newRotation);
        hasPose = true;
    }

    public void GetInterpolatedPose(float alpha, out Vector3 interpolatedPosition, out Quaternion interpolatedRotation)
    {
        var a = float.IsFinite(alpha) ? Math.Clamp(alpha, 0f, 1f) : 1f;
        interpolatedPosition = Vector3.Lerp(previousPosition, position, a);
        interpolatedRotation = Quaternion.Slerp(previousRotation, rotation, a);
    }

    private static Quaternion Normalized(Quaternion q)
    {
        var len = q.Length();
        return len > 1e-6f && float.IsFinite(len) ? Quaternion.Normalize(q) : Quaternion.Identity;
    }
}
