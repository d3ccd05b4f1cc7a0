using System.Numerics;

namespace Powderline.Engine.Rendering;

/// <summary>
/// A moving body that the renderer draws between its last two fixed-step poses, so 50 Hz physics
/// looks smooth at any refresh rate. Bodies register with <see cref="RenderRegistry.SetInterpolated"/>.
/// </summary>
public interface IInterpolatedPose
{
    /// <summary>The world pose at <paramref name="alpha"/> (0 = previous fixed step, 1 = the last one).</summary>
    void GetInterpolatedPose(float alpha, out Vector3 position, out Quaternion rotation);
}
