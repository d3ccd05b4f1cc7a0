using Powderline.Engine.Core;

namespace Powderline.Content.Terrain;

public sealed partial class SlopeTerrain
{
    /// <summary>Sideways position of the centre line: two sine waves, eased in so the start runs straight.</summary>
    private float CurveX(float z)
    {
        var s = Shape;
        var ease = MathUtil.SmoothStep(0f, 1f, Math.Clamp(z / (s.StartFlat * 3f), 0f, 1f));
        var wave = s.CurveAmplitude * MathF.Sin(MathF.Tau * z / s.CurveWavelength)
            + s.WiggleAmplitude * MathF.Sin(MathF.Tau * z / s.WiggleWavelength + 1.3f);
        return ease * wave;
    }

    /// <summary>Height lost per metre at z: gentle at the start, rolling along the course, flattening after the finish.</summary>
    private float GradeAt(float z)
    {
        var s = Shape;
        const float flat = 0.03f;
        var full = s.Grade * (1f + s.GradeRoll * MathF.Sin(MathF.Tau * z / s.GradeWavelength));
        var intoSlope = MathUtil.SmoothStep(0f, 1f, Math.Clamp((z - s.StartFlat) / s.StartFlat, 0f, 1f));
        var runOut = MathUtil.SmoothStep(0f, 1f, Math.Clamp((z - s.FinishDistance - 10f) / 60f, 0f, 1f));
        var g = flat + (full - flat) * intoSlope;
        return g + (0.02f - g) * runOut;
    }

    /// <summary>Cross slope (height gained per metre to the right): the course leans into its turns.</summary>
    private float BankAt(float z)
    {
        const float h = 4f;
        var curvature = (CurveX(z + h) - 2f * CurveX(z) + CurveX(z - h)) / (h * h);

        // A turn toward +x has its outside on the left, so the left side rises.
        return Math.Clamp(-Shape.BankPerCurvature * curvature, -Shape.MaxBank, Shape.MaxBank);
    }

    private float VertexHeight(int i, int j)
    {
        var s = Shape;
        var u = offsets[j];
        var z = rowZ[i];
        var w = s.CorridorHalfWidth;
        var au = MathF.Abs(u);
        var y = centreY[i] + bank[i] * Math.Clamp(u, -w, w); // walls keep their full height on both sides

        if (au <= w)
        {
            var k = au / w;
            y -= s.CarveDepth * (1f - k * k); // a shallow dish, deepest in the middle
        }
        else
        {
            var k = Math.Clamp((au - w) / s.WallWidth, 0f, 1f);
            y += s.WallHeight * MathF.Pow(k, 1.3f);
            var lip = w + s.WallWidth + 0.5f;
            if (au > lip)
            {
                y += 4f; // the lip along the top of each wall
                var valley = Math.Clamp((au - lip - 1.5f) / Math.Max(s.ValleyWidth, 1f), 0f, 1f);
                y += s.ValleyHeight * valley * valley + valley * 8f * (Noise(centreX[i] + u, z, 40f) - 0.5f);
            }

            // Untracked snow is lumpy; the lumps fade in from the corridor's edge.
            var mask = Math.Clamp((au - w) / 4f, 0f, 1f);
            y += mask * s.Roughness * (Noise(centreX[i] + u, z, 9f) - 0.5f) * 2f;
        }

        // Back wall behind the start line and end wall after the run-out.
        if (z < 0f)
        {
            y += s.WallHeight * MathUtil.SmoothStep(0f, 1f, -z / BackLength);
        }

        var end = z - (s.Length - EndWallLength);
        if (end > 0f)
        {
            y += s.WallHeight * MathUtil.SmoothStep(0f, 1f, end / EndWallLength);
        }

        return y;
    }

    /// <summary>Smooth value noise in 0..1 with features about <paramref name="cell"/> metres across (two octaves).</summary>
    private float Noise(float x, float z, float cell) =>
        0.65f * ValueNoise.Sample<SlopeLattice>(x / cell, z / cell, Shape.Seed) + 0.35f * ValueNoise.Sample<SlopeLattice>(x / (cell * 0.4f), z / (cell * 0.4f), Shape.Seed + 17u);
}
