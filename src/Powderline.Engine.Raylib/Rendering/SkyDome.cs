using System.Numerics;

namespace Powderline.Engine.Raylib.Rendering;

/// <summary>
/// The shape the sky is drawn on: a dome round the camera that reaches down only as far as the sky
/// still differs from its ground colour. Below the horizon the sky shader fades to the ground colour
/// by <see cref="GroundFloor"/>, and only the sun's glow lights it further down, so the dome's lower
/// edge follows the glow round the compass: a little below the floor away from the sun, deeper
/// under a low sun. The view is cleared to the ground colour, so the picture is the same as a sky
/// drawn on every pixel, while a software rasterizer no longer runs the sky shader (or its depth
/// test) for the snow that fills the lower half of the view.
/// <para>
/// Any mesh centred on the camera gives the shader the true view direction at every pixel (the
/// interpolated position lies on the pixel's ray), so the dome's facets do not show. Positions are
/// in GL space on the unit sphere, as separate triangles; <see cref="Fill"/> writes them.
/// </para>
/// </summary>
internal static class SkyDome
{
    /// <summary>Slices round the compass.</summary>
    public const int Segments = 32;

    /// <summary>Elevations (degrees) of the fixed rings between the lower edge and the top.</summary>
    private static readonly float[] Rings = [-8f, -2f, 4f, 12f, 25f, 45f, 70f];

    /// <summary>
    /// The elevation (degrees) below which the sky is its ground colour but for the glow: the
    /// shader's gradient reaches the ground colour where the direction's height is -0.25.
    /// </summary>
    public static readonly float GroundFloor = MathF.Asin(-0.25f) * 180f / MathF.PI;

    /// <summary>Degrees the lower edge is kept below where the sky still shows, against rounding.</summary>
    public const float Margin = 1f;

    /// <summary>A glow dimmer than this (in colour units) does not change an 8-bit channel.</summary>
    public const float InvisibleGlow = 0.25f / 255f;

    /// <summary>Vertices <see cref="Fill"/> writes: a band of quads per ring gap and a fan at the top.</summary>
    public static int VertexCount => Segments * ((Rings.Length * 6) + 3);

    /// <summary>
    /// The lowest elevation (degrees, -90..<see cref="GroundFloor"/> - margin) the dome must reach
    /// at compass bearings within <paramref name="fromAzimuth"/>..<paramref name="toAzimuth"/>
    /// (radians, GL space: x = cos, -z = sin) for a sun toward <paramref name="toSun"/> with glow
    /// strength <paramref name="glow"/> and brightest channel <paramref name="sunBrightness"/>.
    /// </summary>
    public static float LowestElevation(float fromAzimuth, float toAzimuth, Vector3 toSun, float glow, float sunBrightness)
    {
        var floor = GroundFloor - Margin;
        var sMin = GlowThreshold(glow, sunBrightness);
        if (sMin > 1f || toSun.LengthSquared() < 1e-12f)
        {
            return floor;
        }

        toSun = Vector3.Normalize(toSun);
        var sinSun = toSun.Y;
        var cosSun = MathF.Sqrt(MathF.Max(0f, 1f - (sinSun * sinSun)));
        var cosBearing = 1f;
        if (cosSun > 1e-6f)
        {
            // The nearest bearing of the slice to the sun's: the glow is brightest there at every height.
            var sunAzimuth = MathF.Atan2(-toSun.Z, toSun.X);
            var gap = AngleOutside(sunAzimuth, fromAzimuth, toAzimuth);
            cosBearing = MathF.Cos(gap);
        }

        // Walk up from the nadir to the first height the glow can be seen at (the glow only grows
        // toward the sun, and the sun is above whatever is found here or the walk ends at the floor).
        for (var e = -90f; e < floor; e += 0.25f)
        {
            var r = e * MathF.PI / 180f;
            var s = (MathF.Cos(r) * cosSun * cosBearing) + (MathF.Sin(r) * sinSun);
            if (s >= sMin)
            {
                return MathF.Max(-90f, e - Margin);
            }
        }

        return floor;
    }

    /// <summary>
    /// The cosine of the angle from the sun inside which its glow shows: the glow is
    /// strength * (s^24 + 0.35 s^4) at cosine s. Above 1 when it shows nowhere.
    /// </summary>
    public static float GlowThreshold(float glow, float sunBrightness)
    {
        var peak = glow * sunBrightness * 1.35f;
        if (!(peak > InvisibleGlow))
        {
            return 2f;
        }

        float lo = 0f, hi = 1f;
        for (var i = 0; i < 40; i++)
        {
            var mid = (lo + hi) * 0.5f;
            var m2 = mid * mid;
            var m4 = m2 * m2;
            var m8 = m4 * m4;
            var g = glow * sunBrightness * ((m8 * m8 * m8) + (0.35f * m4));
            if (g >= InvisibleGlow)
            {
                hi = mid;
            }
            else
            {
                lo = mid;
            }
        }

        return lo;
    }

    /// <summary>
    /// Writes the dome's triangles into <paramref name="positions"/> (x, y, z per vertex, at least
    /// <see cref="VertexCount"/> * 3 floats; the sky is drawn from both sides), with the lower
    /// edge of each compass slice reaching <see cref="LowestElevation"/>. Returns the lowest
    /// elevation used (degrees).
    /// </summary>
    public static float Fill(Span<float> positions, Vector3 toSun, float glow, float sunBrightness)
    {
        if (positions.Length < VertexCount * 3)
        {
            throw new ArgumentException($"the dome needs {VertexCount * 3} floats", nameof(positions));
        }

        // The lower edge at each slice border: the lower of the two slices' needs.
        Span<float> slice = stackalloc float[Segments];
        var step = 2f * MathF.PI / Segments;
        for (var i = 0; i < Segments; i++)
        {
            slice[i] = LowestElevation(i * step, (i + 1) * step, toSun, glow, sunBrightness);
        }

        Span<float> bottom = stackalloc float[Segments];
        var lowest = 0f;
        for (var i = 0; i < Segments; i++)
        {
            bottom[i] = MathF.Min(slice[i], slice[(i + Segments - 1) % Segments]);
            lowest = MathF.Min(lowest, bottom[i]);
        }

        var k = 0;
        for (var i = 0; i < Segments; i++)
        {
            var j = (i + 1) % Segments;
            var a0 = i * step;
            var a1 = (i + 1) * step;
            var lowerA = bottom[i];
            var lowerB = bottom[j];
            for (var ring = 0; ring <= Rings.Length; ring++)
            {
                if (ring == Rings.Length)
                {
                    // The top: a fan to the zenith.
                    k = Put(positions, k, a0, Rings[^1]);
                    k = Put(positions, k, a1, Rings[^1]);
                    k = Put(positions, k, 0f, 90f);
                    break;
                }

                var upper = Rings[ring];
                var lowA = ring == 0 ? lowerA : Rings[ring - 1];
                var lowB = ring == 0 ? lowerB : Rings[ring - 1];
                k = Put(positions, k, a0, lowA);
                k = Put(positions, k, a1, lowB);
                k = Put(positions, k, a1, upper);
                k = Put(positions, k, a0, lowA);
                k = Put(positions, k, a1, upper);
                k = Put(positions, k, a0, upper);
            }
        }

        return lowest;
    }

    /// <summary>The unit direction at <paramref name="azimuth"/> (radians) and <paramref name="elevationDegrees"/>.</summary>
    public static Vector3 Direction(float azimuth, float elevationDegrees)
    {
        var e = elevationDegrees * MathF.PI / 180f;
        var c = MathF.Cos(e);
        return new Vector3(c * MathF.Cos(azimuth), MathF.Sin(e), -c * MathF.Sin(azimuth));
    }

    private static int Put(Span<float> positions, int k, float azimuth, float elevationDegrees)
    {
        var d = Direction(azimuth, elevationDegrees);
        positions[k] = d.X;
        positions[k + 1] = d.Y;
        positions[k + 2] = d.Z;
        return k + 3;
    }

    /// <summary>How far (radians, 0..pi) <paramref name="angle"/> lies outside the arc from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static float AngleOutside(float angle, float from, float to)
    {
        var width = to - from;
        var into = Wrap(angle - from);
        if (into <= width)
        {
            return 0f;
        }

        return MathF.Min(2f * MathF.PI - into, into - width);
    }

    private static float Wrap(float a)
    {
        var twoPi = 2f * MathF.PI;
        a %= twoPi;
        return a < 0f ? a + twoPi : a;
    }
}
