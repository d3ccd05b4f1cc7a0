using System.Numerics;

namespace Powderline.Engine.Raylib.Rendering;

/// <summary>
/// The one place where engine space (left-handed, +z forward) becomes GL space (right-handed):
/// z is negated on the way in. A mirror flips winding, so triangle indices are reversed on upload
/// (engine front faces are clockwise, GL's are counter-clockwise). Matrices here use
/// System.Numerics' row-vector convention; <see cref="ToRaylib"/> transposes for Raylib.
/// </summary>
internal static class GlSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>An engine-space transform expressed in GL space.</summary>
    public static Matrix4x4 Matrix(Matrix4x4 engine) => Mirror * engine * Mirror;

    /// <summary>Raylib's matrices are the transpose of System.Numerics' (column vectors).</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>GL-style perspective projection (clip z -1..1), row-vector form.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        var a = aspect > 0f && float.IsFinite(aspect) ? aspect : 1f;
        return new Matrix4x4(
            f / a, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>GL-style orthographic projection (clip z -1..1), row-vector form.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far) => new(
        1f / halfWidth, 0, 0, 0,
        0, 1f / halfHeight, 0, 0,
        0, 0, -2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    /// <summary>The GL-space view matrix of an engine pose (camera looks along its forward).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var eye = Point(position);
        var forward = Point(Vector3.Transform(Vector3.UnitZ, rotation));
        var up = Point(Vector3.Transform(Vector3.UnitY, rotation));
        return Matrix4x4.CreateLookAt(eye, eye + forward, up);
    }
}
