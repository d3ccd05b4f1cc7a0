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
/// in GL space on the unit sphere, as separate triangles; <see cref="Fill"/> writes them in three
/// parts, each drawn with a program that holds only the code its part of the sky can need (a
/// software rasterizer runs every branch of a shader): the low part below the ridges (gradient and
/// glow), the band of the ridges, and the open sky above them.
/// </para>
/// </summary>
internal static class SkyDome
{
    /// <summary>Slices round the compass.</summary>
    public const int Segments = 32;

    /// <summary>
    /// The elevation (degrees) below which the sky is its ground colour but for the glow: the
    /// shader's gradient reaches the ground colour where the direction's height is -0.25.
    /// </summary>
    public static readonly float GroundFloor = MathF.Asin(-0.25f) * 180f / MathF.PI;

    /// <summary>
    /// Where the low part ends and the ridge band begins (degrees): just under the ridges' foot (a
    /// height of -0.06), below which the sky has no ridges, sun disk, clouds or stars.
    /// </summary>
    public const float RidgeFoot = -3.6f;

    /// <summary>Degrees the lower edge is kept below where the sky still shows, against rounding.</summary>
    public const float Margin = 1f;

    /// <summary>A glow dimmer than this (in colour units) does not change an 8-bit channel.</summary>
    public const float InvisibleGlow = 0.25f / 255f;

    /// <summary>Where the open part's rings lie between its lower edge and the zenith (fractions of the way), before the top fan.</summary>
    private static readonly float[] OpenRings = [0f, 0.2f, 0.45f, 0.7f];

    /// <summary>Vertices of the low part: two bands of quads (lower edge, -8 degrees, the ridge foot).</summary>
    public static int LowVertexCount => Segments * 2 * 6;

    /// <summary>Vertices of the ridge band: one band of quads from the ridge foot to the ridges' top.</summary>
    public static int BandVertexCount => Segments * 6;

    /// <summary>Vertices of the open part: bands of quads up from the ridges' top and a fan to the zenith.</summary>
    public static int OpenVertexCount => Segments * (((OpenRings.Length - 1) * 6) + 3);

    /// <summary>
    /// The elevation (degrees) of the ridges' top for a range height (the shader draws ridges below a
    /// height of 1.25 x the range height), with a margin; NaN when there are no ridges.
    /// </summary>
    public static float RidgeTop(float rangeHeight) =>
        rangeHeight > 0f ? MathF.Min(89f, (MathF.Asin(MathF.Min(1f, rangeHeight * 1.25f)) * 180f / MathF.PI) + 0.25f) : float.NaN;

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
    /// Writes the dome's three parts as separate triangles (x, y, z per vertex; the sky is drawn
    /// from both sides): <paramref name="low"/> from the lower edge (see <see cref="LowestElevation"/>)
    /// to <see cref="RidgeFoot"/>, <paramref name="band"/> from there to the ridges' top
    /// <paramref name="ridgeTop"/> (degrees; NaN for a sky without ridges: the band is left empty and
    /// the open part starts at the ridge foot), <paramref name="open"/> from there to the zenith.
    /// Neighbouring parts share their edge vertices bit for bit, so no pixel is drawn twice. Returns
    /// the lowest elevation of the lower edge (degrees).
    /// </summary>
    public static float Fill(Span<float> low, Span<float> band, Span<float> open, Vector3 toSun, float glow, float sunBrightness, float ridgeTop)
    {
        if (low.Length < LowVertexCount * 3 || band.Length < BandVertexCount * 3 || open.Length < OpenVertexCount * 3)
        {
            throw new ArgumentException($"the dome's parts need {LowVertexCount * 3}, {BandVertexCount * 3} and {OpenVertexCount * 3} floats");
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

        var ridges = float.IsFinite(ridgeTop) && ridgeTop > RidgeFoot;
        var openFrom = ridges ? ridgeTop : RidgeFoot;
        var kLow = 0;
        var kBand = 0;
        var kOpen = 0;
        for (var i = 0; i < Segments; i++)
        {
            var a0 = i * step;
            var a1 = (i + 1) * step;
            kLow = Quad(low, kLow, a0, a1, bottom[i], bottom[(i + 1) % Segments], -8f);
            kLow = Quad(low, kLow, a0, a1, -8f, -8f, RidgeFoot);
            if (ridges)
            {
                kBand = Quad(band, kBand, a0, a1, RidgeFoot, RidgeFoot, ridgeTop);
            }

            for (var r = 0; r + 1 < OpenRings.Length; r++)
            {
                var from = OpenRing(openFrom, r);
                kOpen = Quad(open, kOpen, a0, a1, from, from, OpenRing(openFrom, r + 1));
            }

            // The top: a fan to the zenith.
            var last = OpenRing(openFrom, OpenRings.Length - 1);
            kOpen = Put(open, kOpen, a0, last);
            kOpen = Put(open, kOpen, a1, last);
            kOpen = Put(open, kOpen, 0f, 90f);
        }

        if (!ridges)
        {
            band[..(BandVertexCount * 3)].Clear();
        }

        return lowest;
    }

    /// <summary>The elevation (degrees) of the open part's ring <paramref name="r"/> above <paramref name="from"/>.</summary>
    private static float OpenRing(float from, int r) => r == 0 ? from : from + ((90f - from) * OpenRings[r]);

    /// <summary>Two triangles between bearings a0 and a1, from the lower elevations (one per bearing) up to <paramref name="upper"/>.</summary>
    private static int Quad(Span<float> positions, int k, float a0, float a1, float lowA, float lowB, float upper)
    {
        k = Put(positions, k, a0, lowA);
        k = Put(positions, k, a1, lowB);
        k = Put(positions, k, a1, upper);
        k = Put(positions, k, a0, lowA);
        k = Put(positions, k, a1, upper);
        return Put(positions, k, a0, upper);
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
