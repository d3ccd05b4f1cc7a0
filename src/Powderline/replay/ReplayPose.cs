using System.Numerics;

namespace Powderline.Replay;

/// <summary>The rider's pose at one fixed step: for the ghost, and to find the first step where a replay leaves the recording.</summary>
public readonly record struct ReplayPose(Vector3 Position, Quaternion Rotation)
{
    public static readonly ReplayPose None = new(new Vector3(float.NaN), Quaternion.Identity);

    public bool IsNone => float.IsNaN(Position.X);

    /// <summary>Exactly the same bits (NaN poses match each other).</summary>
    public bool SameAs(ReplayPose other) =>
        IsNone ? other.IsNone : !other.IsNone && Position.Equals(other.Position) && Rotation.Equals(other.Rotation);
}
