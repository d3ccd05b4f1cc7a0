using System.Numerics;

namespace Powderline.Engine.Rendering;

/// <summary>Small geometry helpers of the renderer.</summary>
public static class RenderMath
{
    /// <summary>The axis-aligned box around a local box carried by a matrix (row vectors).</summary>
    public static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        var c = Vector3.Transform(local.Center, m);
        var e = local.Extents;
        var ex = Math.Abs(m.M11) * e.X + Math.Abs(m.M21) * e.Y + Math.Abs(m.M31) * e.Z;
        var ey = Math.Abs(m.M12) * e.X + Math.Abs(m.M22) * e.Y + Math.Abs(m.M32) * e.Z;
        var ez = Math.Abs(m.M13) * e.X + Math.Abs(m.M23) * e.Y + Math.Abs(m.M33) * e.Z;
        return new Bounds(c, new Vector3(ex, ey, ez));
    }
}
