/*
 * Prints how long a sine table, two identical runs of a harmonic sum and a request for saw
 * wavetables take, restarting one stopwatch after each stage.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Powderline.Content.Sounds.Synthesis;
using Powderline.Content.Sounds.Music;
namespace Powderline.Bench;
internal static class Probe
{
    public static void Run()
    {
        var c = Stopwatch.StartNew();
        var sine = new float[2049];
        for (int i = 0; i <= 2048; i++) sine[i] = (float)Math.Sin(2 * Math.PI * i / 2048);
        Console.WriteLine($"sine {c.Elapsed.TotalMilliseconds:F1}"); c.Restart();
        var sums = Build(sine);
        Console.WriteLine($"build {c.Elapsed.TotalMilliseconds:F1} {sums[5]}"); c.Restart();
        sums = Build(sine);
        Console.WriteLine($"build again {c.Elapsed.TotalMilliseconds:F1} {sums[5]}"); c.Restart();
        var t = Wavetables.For(Waveform.Saw, 100);
        Console.WriteLine($"tables {c.Elapsed.TotalMilliseconds:F1}"); c.Restart();
    }
    /// <summary>
    /// Optimised fully at its first compilation, bypassing tiering, so both timed calls run the
    /// same machine code.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static double[] Build(float[] sine)
    {
        var sums = new double[2048];
        for (int k = 1; k <= 327; k++)
        {
            double a = 1.0 / k; int index = 0;
            // Harmonic k steps k entries through the table, and the mask wraps at 2048: for k = 3,
            // index 2046 is followed by 1.
            for (int i = 0; i < 2048; i++) { sums[i] += a * sine[index]; index = (index + k) & 2047; }
        }
        return sums;
    }
}
