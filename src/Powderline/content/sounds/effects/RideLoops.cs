using System.Runtime.CompilerServices;
using Powderline.Content.Sounds.Synthesis;

namespace Powderline.Content.Sounds.Effects;

/// <summary>
/// The rider's two endless noises: the board on snow and the wind. Both are built as exact
/// loops: the noise itself repeats with the loop, every filter is run round the loop once to
/// settle before the pass that writes, and every slow swell completes whole cycles per loop.
/// The game sets their volume and pitch from the rider's speed.
/// </summary>
internal static class RideLoops
{
    public const double BoardSeconds = 4;
    public const double WindSeconds = 8;

    /// <summary>A low rumble, the hiss of the edge and the odd crunch of a grain of ice.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SynthesizedSound Board(string name, int sampleRate)
    {
        var length = OneShot.At(sampleRate, BoardSeconds);
        var noise = new NoiseSource(701);
        var white = new float[length];
        for (var i = 0; i < length; i++)
        {
            white[i] = noise.White();
        }

        var rumble = (float[])white.Clone();
        var rumbleFilter = Biquad.LowPass(sampleRate, 380, 0.9);
        SampleOps.FilterLooped(rumble, ref rumbleFilter);

        var hiss = (float[])white.Clone();
        var hissFilter = Biquad.BandPass(sampleRate, 2800, 0.7);
        SampleOps.FilterLooped(hiss, ref hissFilter);

        var loop = new float[length];
        for (var i = 0; i < length; i++)
        {
            // Three and seven swells per loop: the board's pressure never quite settles.
            var t = (double)i / length;
            var sway = 1 + 0.18f * Wavetables.Sine(t * 3) + 0.1f * Wavetables.Sine(t * 7 + 0.3);
            loop[i] = (rumble[i] * 1.6f + hiss[i] * 0.55f) * sway;
        }

        var grain = new float[OneShot.At(sampleRate, 0.012)];
        for (var g = 0; g < 60; g++)
        {
            var crunch = Biquad.BandPass(sampleRate, noise.Range(1200, 2600), 2);
            for (var i = 0; i < grain.Length; i++)
            {
                grain[i] = crunch.Process(noise.White()) * (1f - (float)i / grain.Length);
            }

            SampleOps.MixWrapped(loop, grain, (int)(noise.Unit() * length), noise.Range(0.15f, 0.45f));
        }

        return FinishLoop(name, sampleRate, loop, 0.8f);
    }

    /// <summary>Air past the helmet: a whistling band of noise that drifts in pitch, in slow gusts.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SynthesizedSound Wind(string name, int sampleRate)
    {
        var length = OneShot.At(sampleRate, WindSeconds);
        var noise = new NoiseSource(702);
        var white = new float[length];
        for (var i = 0; i < length; i++)
        {
            white[i] = noise.White();
        }

        var loop = new float[length];
        var low = default(Biquad);
        var high = default(Biquad);
        var body = Biquad.LowPass(sampleRate, 500, 0.7);

        // The same sweep twice round the loop; only the second pass writes (see the class note).
        const int block = 64;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var start = 0; start < length; start += block)
            {
                var t = (double)start / length;
                var drift = 0.5f + 0.3f * Wavetables.Sine(t) + 0.2f * Wavetables.Sine(t * 3 + 0.25);
                low.SetBandPass(sampleRate, 280 + 650 * drift, 2.5);
                high.SetBandPass(sampleRate, 1300 + 900 * drift, 4);
                var end = Math.Min(start + block, length);
                for (var i = start; i < end; i++)
                {
                    var x = white[i];
                    var gust = 0.55f + 0.3f * Wavetables.Sine((double)i / length * 2) + 0.15f * Wavetables.Sine((double)i / length * 5 + 0.6);
                    var y = (low.Process(x) * 1.2f + high.Process(x) * 0.35f + body.Process(x) * 0.8f) * gust;
                    if (pass == 1)
                    {
                        loop[i] = y;
                    }
                }
            }
        }

        return FinishLoop(name, sampleRate, loop, 0.75f);
    }

    private static SynthesizedSound FinishLoop(string name, int sampleRate, float[] loop, float peak)
    {
        SampleOps.RemoveDcLooped(loop);
        SampleOps.NormalizePeak(loop, peak);
        return new SynthesizedSound(name, sampleRate, loop, Loop: true);
    }
}
