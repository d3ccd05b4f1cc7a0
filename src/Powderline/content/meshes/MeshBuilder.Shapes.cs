using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;

namespace Powderline.Content.Meshes;

public sealed partial class MeshBuilder
{
    /// <summary>An axis-aligned box in one colour.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color) => Box(center, size, color, color, color);

    /// <summary>An axis-aligned box with its own top, side and bottom colours (snow caps, painted tops).</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color top, Color sides, Color? bottom = null)
    {
        var h = size * 0.5f;
        var under = bottom ?? sides;

        // Each face is a, a+u, a+u+v, a+v with u x v = the outward normal.
        BoxFace(center, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, h, top);
        BoxFace(center, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h, under);
        BoxFace(center, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, h, sides);
        BoxFace(center, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h, sides);
        BoxFace(center, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h, sides);
        BoxFace(center, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, h, sides);
        return this;
    }

    /// <summary>
    /// A cylinder, or a truncated cone, standing on <paramref name="baseCenter"/> along +y with
    /// <paramref name="sides"/> facets. A radius of 0 makes that end a point (a cone); caps are
    /// left off at a point, and the bottom cap with <paramref name="openBase"/> (for a part whose
    /// base is hidden inside another or in the ground).
    /// </summary>
    public MeshBuilder Cylinder(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int sides, Color color, Color? capColor = null, float startAngleDegrees = 0f, bool openBase = false)
    {
        if (sides < 3)
        {
            throw new ArgumentOutOfRangeException(nameof(sides), sides, "a cylinder needs at least 3 sides");
        }

        if (bottomRadius < 0f || topRadius < 0f || (bottomRadius == 0f && topRadius == 0f))
        {
            throw new ArgumentException($"radii {bottomRadius} and {topRadius}: both must be 0 or more and one above 0", nameof(bottomRadius));
        }

        var cap = capColor ?? color;
        var top = baseCenter + new Vector3(0, height, 0);
        var start = startAngleDegrees * MathUtil.Deg2Rad;
        for (var i = 0; i < sides; i++)
        {
            var a0 = start + MathF.Tau * i / sides;
            var a1 = start + MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = baseCenter + d0 * bottomRadius;
            var b1 = baseCenter + d1 * bottomRadius;
            var t0 = top + d0 * topRadius;
            var t1 = top + d1 * topRadius;

            // Angles run from +x toward +z, so (b0, t0, t1, b1) is clockwise seen from outside.
            if (topRadius == 0f)
            {
                Triangle(b0, top, b1, color);
            }
            else if (bottomRadius == 0f)
            {
                Triangle(baseCenter, t0, t1, color);
            }
            else
            {
                Quad(b0, t0, t1, b1, color);
            }

            if (topRadius > 0f)
            {
                Triangle(top, t1, t0, cap);
            }

            if (bottomRadius > 0f && !openBase)
            {
                Triangle(baseCenter, b0, b1, cap);
            }
        }

        return this;
    }

    /// <summary>A cone standing on <paramref name="baseCenter"/> with its point <paramref name="height"/> above.</summary>
    public MeshBuilder Cone(Vector3 baseCenter, float radius, float height, int sides, Color color, Color? baseColor = null) =>
        Cylinder(baseCenter, radius, 0f, height, sides, color, baseColor);

    /// <summary>
    /// A polygon outline in the xy plane (any winding, convex or not, no self-crossings) extruded
    /// along z from -depth/2 to +depth/2, with flat caps.
    /// </summary>
    public MeshBuilder Extrude(IReadOnlyList<Vector2> outline, float depth, Color sides, Color? caps = null)
    {
        ArgumentNullException.ThrowIfNull(outline);
        if (outline.Count < 3)
        {
            throw new ArgumentException($"an outline needs at least 3 points, got {outline.Count}", nameof(outline));
        }

        var ccw = new List<Vector2>(outline);
        if (SignedArea(ccw) < 0f)
        {
            ccw.Reverse();
        }

        var capColor = caps ?? sides;
        var zf = -depth * 0.5f;
        var zb = depth * 0.5f;
        for (var i = 0; i < ccw.Count; i++)
        {
            var p = ccw[i];
            var q = ccw[(i + 1) % ccw.Count];
            var a = new Vector3(p, zf);
            var b = new Vector3(p, zb);
            var c = new Vector3(q, zb);
            var d = new Vector3(q, zf);
            Quad(a, d, c, b, sides);
        }

        foreach (var (i, j, k) in Triangulate(ccw))
        {
            // Counter-clockwise in xy faces +z: the back cap as is, the front cap turned over.
            Triangle(new Vector3(ccw[i], zb), new Vector3(ccw[j], zb), new Vector3(ccw[k], zb), capColor);
            Triangle(new Vector3(ccw[i], zf), new Vector3(ccw[k], zf), new Vector3(ccw[j], zf), capColor);
        }

        return this;
    }

    /// <summary>A flat one-sided polygon in the xy plane at z = 0 facing -z (toward a viewer in front of it).</summary>
    public MeshBuilder Polygon(IReadOnlyList<Vector2> outline, Color color)
    {
        ArgumentNullException.ThrowIfNull(outline);
        var ccw = new List<Vector2>(outline);
        if (SignedArea(ccw) < 0f)
        {
            ccw.Reverse();
        }

        foreach (var (i, j, k) in Triangulate(ccw))
        {
            Triangle(new Vector3(ccw[i], 0), new Vector3(ccw[k], 0), new Vector3(ccw[j], 0), color);
        }

        return this;
    }

    /// <summary>Twice the signed area of an xy outline: positive when it runs counter-clockwise (x right, y up).</summary>
    public static float SignedArea(IReadOnlyList<Vector2> outline)
    {
        var s = 0f;
        for (var i = 0; i < outline.Count; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Count];
            s += p.X * q.Y - q.X * p.Y;
        }

        return s;
    }

    private void BoxFace(Vector3 center, Vector3 n, Vector3 u, Vector3 v, Vector3 half, Color color)
    {
        var hn = Vector3.Dot(Vector3.Abs(n), half);
        var hu = Vector3.Dot(u, half);
        var hv = Vector3.Dot(v, half);
        var a = center + n * hn - u * hu - v * hv;
        var b = a + u * (2f * hu);
        var c = b + v * (2f * hv);
        var d = a + v * (2f * hv);
        Quad(a, b, c, d, color);
    }

    /// <summary>Ear clipping of a counter-clockwise outline; small outlines only (quadratic).</summary>
    private static List<(int, int, int)> Triangulate(List<Vector2> ccw)
    {
        var result = new List<(int, int, int)>(ccw.Count);
        var index = new List<int>(ccw.Count);
        for (var i = 0; i < ccw.Count; i++)
        {
            index.Add(i);
        }

        var guard = ccw.Count * ccw.Count + 8;
        while (index.Count > 3 && guard-- > 0)
        {
            var clipped = false;
            for (var n = 0; n < index.Count; n++)
            {
                var i0 = index[(n + index.Count - 1) % index.Count];
                var i1 = index[n];
                var i2 = index[(n + 1) % index.Count];
                if (!IsEar(ccw, index, i0, i1, i2))
                {
                    continue;
                }

                result.Add((i0, i1, i2));
                index.RemoveAt(n);
                clipped = true;
                break;
            }

            if (!clipped)
            {
                // Degenerate outline (collinear runs): fan what is left rather than lose the cap.
                break;
            }
        }

        for (var n = 1; n + 1 < index.Count; n++)
        {
            result.Add((index[0], index[n], index[n + 1]));
        }

        return result;
    }

    private static bool IsEar(List<Vector2> p, List<int> index, int i0, int i1, int i2)
    {
        var a = p[i0];
        var b = p[i1];
        var c = p[i2];
        if (Cross(b - a, c - b) <= 1e-9f)
        {
            return false; // reflex or flat corner
        }

        foreach (var k in index)
        {
            if (k == i0 || k == i1 || k == i2)
            {
                continue;
            }

            if (InTriangle(p[k], a, b, c))
            {
                return false;
            }
        }

        return true;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;
}
