using System.Runtime.CompilerServices;

namespace Powderline.Content.Sounds.Synthesis;

/// <summary>
/// Precomputed single-cycle tables, so that no oscillator calls a trigonometric function per
/// sample. Each non-sine shape has one table per octave holding only the harmonics that stay
/// below about 18 kHz anywhere in that octave, which keeps high notes free of aliasing.
/// Built once, on first use; read-only afterwards, so any thread may read them.
/// </summary>
internal static class Wavetables
{
    /// <summary>Samples per cycle; every table has one guard sample more for interpolation.</summary>
    public const int Size = 2048;

    private const double LowestBandHz = 27.5;
    private const int BandCount = 10;
    private const double HarmonicCeilingHz = 18000;

    public static readonly float[] SineTable = BuildSine();

    private static readonly float[][] TriangleBands = BuildBands(Waveform.Triangle, SineTable);
    private static readonly float[][] SawBands = BuildBands(Waveform.Saw, SineTable);
    private static readonly float[][] SquareBands = BuildBands(Waveform.Square, SineTable);

    /// <summary>The table to play <paramref name="shape"/> at <paramref name="frequency"/> Hz.</summary>
    public static float[] For(Waveform shape, double frequency)
    {
        if (shape == Waveform.Sine)
        {
            return SineTable;
        }

        var band = 0;
        var top = LowestBandHz * 2;
        while (band < BandCount - 1 && frequency > top)
        {
            band++;
            top *= 2;
        }

        return shape switch
        {
            Waveform.Triangle => TriangleBands[band],
            Waveform.Saw => SawBands[band],
            _ => SquareBands[band],
        };
    }

    /// <summary>Linear interpolation in a table at <paramref name="phase"/> in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Read(float[] table, double phase)
    {
        var position = phase * Size;
        var index = (int)position;
        var fraction = (float)(position - index);
        var a = table[index];
        return a + (table[index + 1] - a) * fraction;
    }

    /// <summary>A sine of <paramref name="phase"/> cycles (any value; wrapped to one cycle).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(double phase) => Read(SineTable, phase - Math.Floor(phase));

    private static float[] BuildSine()
    {
        var table = new float[Size + 1];
        for (var i = 0; i <= Size; i++)
        {
            table[i] = (float)Math.Sin(2 * Math.PI * i / Size);
        }

        return table;
    }

    // Built from the top octave down: each lower band is the one above plus the harmonics
    // that now fit, so every harmonic is summed once. The sine comes in as an argument: read
    // from this class's own static field while its initializer runs, every access would go
    // through a class-initialization check and the build would take a hundred times longer.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[][] BuildBands(Waveform shape, float[] sine)
    {
        var bands = new float[BandCount][];
        var sums = new double[Size];
        var added = 0;
        for (var band = BandCount - 1; band >= 0; band--)
        {
            var bandTop = LowestBandHz * Math.Pow(2, band + 1);
            var harmonics = Math.Max(1, (int)(HarmonicCeilingHz / bandTop));
            for (var k = added + 1; k <= harmonics; k++)
            {
                var amplitude = HarmonicAmplitude(shape, k);
                if (amplitude == 0)
                {
                    continue;
                }

                // Harmonic k of a Size-sample cycle lands exactly on table entries (i * k mod Size).
                var index = 0;
                for (var i = 0; i < Size; i++)
                {
                    sums[i] += amplitude * sine[index];
                    index = (index + k) & (Size - 1);
                }
            }

            added = Math.Max(added, harmonics);
            bands[band] = Normalised(sums);
        }

        return bands;
    }

    private static double HarmonicAmplitude(Waveform shape, int k) => shape switch
    {
        Waveform.Saw => 1.0 / k,
        Waveform.Square => k % 2 == 1 ? 1.0 / k : 0,
        // Triangle: odd harmonics, 1/k², alternating sign.
        _ => k % 2 == 1 ? ((k / 2) % 2 == 0 ? 1.0 : -1.0) / ((double)k * k) : 0,
    };

    private static float[] Normalised(double[] sums)
    {
        var peak = 0.0;
        foreach (var value in sums)
        {
            peak = Math.Max(peak, Math.Abs(value));
        }

        var table = new float[Size + 1];
        for (var i = 0; i < Size; i++)
        {
            table[i] = (float)(sums[i] / peak);
        }

        table[Size] = table[0];
        return table;
    }
}
