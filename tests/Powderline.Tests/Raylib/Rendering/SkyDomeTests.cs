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

    /// <summary>Whether the ray from the centre along <paramref name="d"/> meets one of the dome's triangles.</summary>
    private static bool Covered(float[] dome, Vector3 d)
    {
        for (var k = 0; k < SkyDome.VertexCount * 3; k += 9)
        {
            var a = new Vector3(dome[k], dome[k + 1], dome[k + 2]);
            var b = new Vector3(dome[k + 3], dome[k + 4], dome[k + 5]);
            var c = new Vector3(dome[k + 6], dome[k + 7], dome[k + 8]);
            if (Hits(d, a, b, c))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Hits(Vector3 d, Vector3 a, Vector3 b, Vector3 c)
    {
        // Moller-Trumbore from the origin, both sides, with a hair of slack on the edges.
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
        return u >= -1e-5f && v >= -1e-5f && u + v <= 1f + 1e-5f && dist > 0f;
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
        var dome = new float[SkyDome.VertexCount * 3];
        SkyDome.Fill(dome, toSun, glow, sunBrightness);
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
            var covered = Covered(dome, d);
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
        var dome = new float[SkyDome.VertexCount * 3];
        var lowest = SkyDome.Fill(dome, SunAt(40f, 0f), 0f, 1f);

        Assert.Equal(SkyDome.GroundFloor - SkyDome.Margin, lowest, 3);
        Assert.False(Covered(dome, Vector3.Normalize(new Vector3(1f, -1f, 0.3f))));
        Assert.True(Covered(dome, Vector3.Normalize(new Vector3(1f, -0.2f, 0.3f))));
        Assert.True(Covered(dome, Vector3.UnitY));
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
}
