/*
 * Checks the look of the snow: the small relief that the drawn mesh adds over the physics surface,
 * and the tint given to its facets. The relief test measures drawn vertices against the terrain's
 * height query on a shared 700 m slope. The tint tests mostly call SnowSurface.Tint directly with
 * chosen normals and positions, so that one influence can be judged at a time, and then count the
 * shades in a built mesh.
 */
using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Content.Terrain;
using Powderline.Engine.Rendering;

namespace Powderline.Tests.Game.Content;

public class SnowSurfaceTests
{
    private static readonly SlopeTerrain Terrain = new(SlopeShape.Flowing with { Length = 700f, FinishDistance = 600f });

    [Fact]
    public void DrawnSnow_CarriesTheRelief_WithinItsBounds_OverThePhysicsSurface()
    {
        var w = Terrain.TrackHalfWidth;
        var corridor = new List<float>();
        foreach (var section in Terrain.BuildRenderSections(200f))
        {
            var v = section.Vertices;
            for (var i = 0; i < v.Length; i += 3)
            {
                var n = Mesh.FaceNormal(v[i], v[i + 1], v[i + 2]);
                if (n.Y <= 0f)
                {
                    continue; // a skirt
                }

                for (var k = 0; k < 3; k++)
                {
                    var p = v[i + k];
                    var lateral = p.X - Terrain.CentreX(p.Z);
                    // Positive means drawn above the surface that bodies collide with, negative
                    // below it.
                    var off = p.Y - Terrain.HeightAt(p.X, p.Z);
                    Assert.True(MathF.Abs(off) <= SnowSurface.OffPisteRelief * 1.5f + 1e-3f, $"drawn snow at {p} is {off} m off the physics surface");
                    // The tighter groomed limit is applied only from 1 m inside the track edge,
                    // leaving out the strip where the corridor meets the rougher snow.
                    if (MathF.Abs(lateral) < w - 1f)
                    {
                        Assert.True(MathF.Abs(off) <= SnowSurface.CorridorRelief * 1.5f + 1e-3f, $"groomed snow at {p} is {off} m off the physics surface");
                        corridor.Add(off);
                    }
                }
            }
        }

        // The corridor is not flat: the relief varies, and on average it sits a hair low, never high.
        var mean = corridor.Average();
        // This is the standard deviation of the offsets; a corridor drawn exactly on the physics
        // surface would give 0.
        var spread = MathF.Sqrt(corridor.Average(o => (o - mean) * (o - mean)));
        Assert.True(spread > SnowSurface.CorridorRelief * 0.25f, $"relief spread only {spread} m");
        Assert.InRange(mean, -SnowSurface.CorridorRelief * 0.6f, 0.005f);
    }

    [Fact]
    public void GroomedCorridor_HasStripesAlongTheFallLine_AndVariedFaces()
    {
        // Averaged along the fall line, neighbouring groomer passes alternate darker and lighter.
        var w = 13f;
        var flat = Vector3.UnitY;
        float PassShade(int pass)
        {
            // Passes are counted from the left edge at -w, and the half puts the sample in the
            // middle of its stripe, away from the borders.
            var lateral = -w + (pass + 0.5f) * SnowSurface.StripeWidth;
            var sum = 0f;
            for (var k = 0; k < 300; k++)
            {
                // Both normals point straight up, so the slope of a facet has no part in the
                // difference between passes. The 300 samples cover nearly 570 m and average out
                // the variation along the run.
                var c = SnowSurface.Tint(Palette.Snow, flat, flat, new Vector3(lateral, 0f, k * 1.9f), lateral, w);
                sum += 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
            }

            return sum / 300f;
        }

        var shade = Enumerable.Range(0, 7).Select(PassShade).ToArray();
        for (var pass = 0; pass + 1 < shade.Length; pass++)
        {
            var step = shade[pass + 1] - shade[pass];
            // Even passes must step up to a lighter neighbour and odd ones down to a darker one,
            // each by more than 0.01.
            Assert.True(MathF.Abs(step) > 0.01f && (pass % 2 == 0) == (step > 0f), $"passes {pass} and {pass + 1}: {shade[pass]} -> {shade[pass + 1]}");
        }

        // The drawn corridor shows many shades, not one flat white.
        var shades = new HashSet<int>();
        var mesh = Terrain.BuildRenderMesh(20, 40);
        for (var i = 0; i < mesh.Vertices.Length; i += 3)
        {
            var centre = (mesh.Vertices[i] + mesh.Vertices[i + 1] + mesh.Vertices[i + 2]) / 3f;
            if (MathF.Abs(centre.X - Terrain.CentreX(centre.Z)) < Terrain.TrackHalfWidth - 1f)
            {
                var c = mesh.Colors[i];
                // Packs the colour into one integer with three decimal digits per channel, so
                // near-equal shades count as one. For example, (0.5, 0.75, 1) becomes 100150200.
                shades.Add((int)(c.R * 200f) * 1_000_000 + (int)(c.G * 200f) * 1000 + (int)(c.B * 200f));
            }
        }

        Assert.True(shades.Count > 40, $"only {shades.Count} shades on the groomed snow");
    }

    [Fact]
    public void FacetsTurnedFromTheSun_AreBluer_ThanFacetsTurnedToIt()
    {
        var sun = SnowSurface.DefaultToSun;
        var smooth = Vector3.UnitY;
        // Only the sun's horizontal part is used, so the normal tips away from the sun's compass
        // direction by at most about 8.5 degrees.
        var away = Vector3.Normalize(smooth - 0.15f * (sun with { Y = 0f }));
        var toward = Vector3.Normalize(smooth + 0.15f * (sun with { Y = 0f }));
        // Both facets are tinted at the same spot, so anything that depends on position is equal
        // and only the facet normal differs.
        var at = new Vector3(0.4f, 0f, 50f);
        var cool = SnowSurface.Tint(Palette.Snow, away, smooth, at, 0.4f, 13f);
        var bright = SnowSurface.Tint(Palette.Snow, toward, smooth, at, 0.4f, 13f);
        Assert.True(cool.B - cool.R > bright.B - bright.R, $"turned away {cool}, turned toward {bright}");
        Assert.True(bright.R + bright.G + bright.B > cool.R + cool.G + cool.B);
    }
}
