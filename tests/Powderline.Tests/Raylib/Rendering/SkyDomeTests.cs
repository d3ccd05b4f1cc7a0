using System.Numerics;
using Powderline.Engine.Raylib.Rendering;

namespace Powderline.Tests.Raylib.Rendering;

public class SkyDomeTests
{
    /// <summary>The sky shader's colour below the horizon (gradient to the ground colour plus the sun's glow), one channel.</summary>
    private static float SkyBelowHorizon(Vector3 d, Vector3 toSun, float glow, float sun, float horizon, float ground)
    {
        var h = d.Y;
        var sky = horizon + ((ground - horizon) * Math.Clamp(-h * 4f, 0f, 1f));
        var s = MathF.Max(Vector3.Dot(d, toSun), 0f);
        var s4 = MathF.Pow(s, 4f);
        return sky + (sun * ((MathF.Pow(s, 24f) * glow) + (s4 * glow * 0.35f)));
    }

    /// <summary>The dome's three parts, filled for a sun, its glow and a range height (0: no ridges).</summary>
    private sealed class Dome
    {
        public readonly float[] Low = new float[SkyDome.LowVertexCount * 3];
        public readonly float[] Band = new float[SkyDome.BandVertexCount * 3];
        public readonly float[] Open = new float[SkyDome.OpenVertexCount * 3];

        public Dome(Vector3 toSun, float glow, float sunBrightness, float rangeHeight = 0.13f)
        {
            Lowest = SkyDome.Fill(Low, Band, Open, toSun, glow, sunBrightness, SkyDome.RidgeTop(rangeHeight));
        }

        public float Lowest { get; }

        public bool Covers(Vector3 d) => Covered(Low, d) || Covered(Band, d) || Covered(Open, d);
    }

    /// <summary>Whether the ray from the centre along <paramref name="d"/> meets one of the part's triangles.</summary>
    private static bool Covered(float[] part, Vector3 d, float slack = 1e-5f)
    {
        for (var k = 0; k < part.Length; k += 9)
        {
            var a = new Vector3(part[k], part[k + 1], part[k + 2]);
            var b = new Vector3(part[k + 3], part[k + 4], part[k + 5]);
            var c = new Vector3(part[k + 6], part[k + 7], part[k + 8]);
            if (Hits(d, a, b, c, slack))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Hits(Vector3 d, Vector3 a, Vector3 b, Vector3 c, float slack)
    {
        // Moller-Trumbore from the origin, both sides, with some slack on the edges (below 0: strictly inside).
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-9f)
        {
            return false;
        }

        var t = -a;
        var u = Vector3.Dot(t, p) / det;
        var q = Vector3.Cross(t, e1);
        var v = Vector3.Dot(d, q) / det;
        var dist = Vector3.Dot(e2, q) / det;
        return u >= -slack && v >= -slack && u + v <= 1f + slack && dist > 0f;
    }

    private static Vector3 SunAt(float elevationDegrees, float azimuthDegrees) =>
        SkyDome.Direction(azimuthDegrees * MathF.PI / 180f, elevationDegrees);

    [Theory]
    [InlineData(40f, 30f, 0.35f, 1f)] // a high sun, the default glow
    [InlineData(8f, 200f, 0.5f, 1.2f)] // a low evening sun with a strong glow
    [InlineData(2f, 93f, 2f, 1f)] // the strongest glow just over the horizon
    [InlineData(-6f, 300f, 1f, 1f)] // a sun just set: its glow lies below the horizon
    [InlineData(75f, 0f, 0f, 1f)] // no glow at all
    [InlineData(90f, 0f, 1f, 1f)] // the sun overhead (no bearing)
    public void EveryDirectionWhereTheSkyIsNotItsGroundColour_IsOnTheDome(float sunElevation, float sunAzimuth, float glow, float sunBrightness)
    {
        var toSun = SunAt(sunElevation, sunAzimuth);
        var dome = new Dome(toSun, glow, sunBrightness);
        const float horizon = 0.8f;
        const float ground = 0.55f;
        var random = new Random(11);
        var shown = 0;
        var uncovered = 0;
        for (var i = 0; i < 20000; i++)
        {
            // Directions spread evenly over the sphere.
            var y = (random.NextSingle() * 2f) - 1f;
            var a = random.NextSingle() * 2f * MathF.PI;
            var r = MathF.Sqrt(1f - (y * y));
            var d = new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
            var differs = y >= -0.25f || MathF.Abs(SkyBelowHorizon(d, toSun, glow, sunBrightness, horizon, ground) - ground) * 255f >= 0.5f;
            var covered = dome.Covers(d);
            shown += differs ? 1 : 0;
            if (differs && !covered)
            {
                uncovered++;
            }
        }

        Assert.True(shown > 0);
        Assert.Equal(0, uncovered);
    }

    [Fact]
    public void WithoutGlow_TheDomeStopsJustBelowTheGroundFloor_AndLeavesTheRestOfTheLowerSkyOut()
    {
        var dome = new Dome(SunAt(40f, 0f), 0f, 1f);

        Assert.Equal(SkyDome.GroundFloor - SkyDome.Margin, dome.Lowest, 3);
        Assert.False(dome.Covers(Vector3.Normalize(new Vector3(1f, -1f, 0.3f))));
        Assert.True(dome.Covers(Vector3.Normalize(new Vector3(1f, -0.2f, 0.3f))));
        Assert.True(dome.Covers(Vector3.UnitY));
    }

    [Fact]
    public void AGlowingLowSun_PullsTheEdgeDownOnlyOnItsSide()
    {
        var toSun = SunAt(5f, 0f);
        var facing = SkyDome.LowestElevation(-0.1f, 0.1f, toSun, 1f, 1f);
        var away = SkyDome.LowestElevation(MathF.PI - 0.1f, MathF.PI + 0.1f, toSun, 1f, 1f);

        Assert.True(facing < SkyDome.GroundFloor - 10f, $"under the sun the edge is at {facing} degrees");
        Assert.Equal(SkyDome.GroundFloor - SkyDome.Margin, away, 3);
    }

    [Theory]
    [InlineData(0.13f)]
    [InlineData(0.4f)]
    [InlineData(0f)]
    public void EachPartCoversOnlyWhatItsProgramCanDraw_AndThePartsNeverOverlap(float rangeHeight)
    {
        var dome = new Dome(SunAt(6f, 120f), 1f, 1f, rangeHeight);
        var random = new Random(5);
        for (var i = 0; i < 20000; i++)
        {
            var y = (random.NextSingle() * 1.2f) - 0.4f;
            var a = random.NextSingle() * 2f * MathF.PI;
            var r = MathF.Sqrt(1f - (y * y));
            var d = new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
            var low = Covered(dome.Low, d);
            var band = Covered(dome.Band, d);
            var open = Covered(dome.Open, d);
            var ridges = rangeHeight > 0f && y > -0.06f && y < rangeHeight * 1.25f;

            // The low program has no ridges, sun disk, clouds or stars; the open one has no ridges.
            Assert.False(low && y >= -0.06f, $"the low part reaches up to height {y}");
            Assert.False(ridges && !band, $"the ridge band misses height {y}");
            Assert.False(open && ridges, $"the open part covers ridges at height {y}");
            var inside = (Covered(dome.Low, d, -1e-4f) ? 1 : 0) + (Covered(dome.Band, d, -1e-4f) ? 1 : 0) + (Covered(dome.Open, d, -1e-4f) ? 1 : 0);
            Assert.True(inside <= 1, $"two parts cover height {y}");
        }
    }
}
