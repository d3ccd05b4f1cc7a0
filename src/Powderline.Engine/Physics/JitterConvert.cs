using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Powderline.Engine.Physics;

/// <summary>
/// Conversions between engine vectors and Jitter's. Both keep x, y, z as they are: Jitter's maths
/// does not care about handedness, so engine space passes through unchanged (winding included: a
/// triangle's front is where (b - a) x (c - a) points, in both).
/// </summary>
internal static class JitterConvert
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToEngine(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToEngine(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
