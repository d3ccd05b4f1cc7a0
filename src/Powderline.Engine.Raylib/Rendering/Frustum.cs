using System.Numerics;

namespace Powderline.Engine.Raylib.Rendering;

/// <summary>The six planes of a view-projection (row vectors, GL clip space), for sphere culling.</summary>
internal readonly struct Frustum
{
    private readonly Vector4 p0, p1, p2, p3, p4, p5;

    public Frustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        p0 = Normalize(c4 + c1);
        p1 = Normalize(c4 - c1);
        p2 = Normalize(c4 + c2);
        p3 = Normalize(c4 - c2);
        p4 = Normalize(c4 + c3);
        p5 = Normalize(c4 - c3);
    }

    /// <summary>False when the sphere (GL space) lies wholly outside a plane.</summary>
    public bool Intersects(Vector3 c, float r) =>
        Dist(p0, c) > -r && Dist(p1, c) > -r && Dist(p2, c) > -r && Dist(p3, c) > -r && Dist(p4, c) > -r && Dist(p5, c) > -r;

    private static float Dist(Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;

    private static Vector4 Normalize(Vector4 p)
    {
        var len = MathF.Sqrt(p.X * p.X + p.Y * p.Y + p.Z * p.Z);
        return len > 1e-12f ? p / len : p;
    }
}
