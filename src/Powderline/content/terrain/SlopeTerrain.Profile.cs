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
        0.65f * ValueNoise(x / cell, z / cell, Shape.Seed) + 0.35f * ValueNoise(x / (cell * 0.4f), z / (cell * 0.4f), Shape.Seed + 17u);

    private static float ValueNoise(float x, float z, uint seed)
    {
        var x0 = (int)MathF.Floor(x);
        var z0 = (int)MathF.Floor(z);
        var fx = x - x0;
        var fz = z - z0;
        fx = fx * fx * (3f - 2f * fx);
        fz = fz * fz * (3f - 2f * fz);
        var a = Lattice(x0, z0, seed);
        var b = Lattice(x0 + 1, z0, seed);
        var c = Lattice(x0, z0 + 1, seed);
        var d = Lattice(x0 + 1, z0 + 1, seed);
        return a + (b - a) * fx + (c - a) * fz + (a - b - c + d) * fx * fz;
    }

    private static float Lattice(int x, int z, uint seed)
    {
        unchecked
        {
            var h = (uint)x * 374761393u + (uint)z * 668265263u + seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }
}
