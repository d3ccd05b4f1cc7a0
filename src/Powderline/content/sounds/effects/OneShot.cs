using System.Runtime.CompilerServices;
using Powderline.Content.Sounds.Synthesis;

namespace Powderline.Content.Sounds.Effects;

/// <summary>Shared steps of every short effect.</summary>
internal static class OneShot
{
    public static float[] Buffer(int sampleRate, double seconds) => new float[(int)Math.Round(seconds * sampleRate)];

    public static int At(int sampleRate, double seconds) => (int)Math.Round(seconds * sampleRate);

    /// <summary>No DC, no click at either end, loudest sample at <paramref name="peak"/>.</summary>
    public static SynthesizedSound Finish(string name, int sampleRate, float[] samples, float peak)
    {
        SampleOps.RemoveDc(samples, sampleRate);
        SampleOps.FadeIn(samples, Math.Max(2, sampleRate / 4000));
        SampleOps.FadeOut(samples, Math.Max(2, sampleRate / 100));
        SampleOps.NormalizePeak(samples, peak);
        return new SynthesizedSound(name, sampleRate, samples, Loop: false);
    }

    /// <summary>
    /// A tone of <paramref name="seconds"/> under an envelope, added at <paramref name="offset"/>;
    /// the pitch glides exponentially from <paramref name="startHz"/> to <paramref name="endHz"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Tone(float[] output, int offset, int sampleRate, Waveform shape, double startHz, double endHz, Adsr amp, double seconds, float gain)
    {
        var gate = (int)(seconds * sampleRate);
        var envelope = new Envelope(amp, sampleRate, gate);
        var length = Math.Min(envelope.Length, output.Length - offset);
        var oscillator = new Oscillator(shape, startHz, sampleRate);
        var ratio = endHz / startHz;
        const int block = 32;
        for (var start = 0; start < length; start += block)
        {
            if (ratio != 1)
            {
                oscillator.Retune(startHz * Math.Pow(ratio, Math.Min(1.0, (double)start / Math.Max(1, gate))));
            }

            var end = Math.Min(start + block, length);
            for (var i = start; i < end; i++)
            {
                output[offset + i] += oscillator.Next() * envelope.Next() * gain;
            }
        }
    }

    /// <summary>Noise through <paramref name="filter"/> under an envelope, added at <paramref name="offset"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Noise(float[] output, int offset, int sampleRate, Biquad filter, Adsr amp, double seconds, float gain, ref NoiseSource noise)
    {
        var envelope = new Envelope(amp, sampleRate, (int)(seconds * sampleRate));
        var length = Math.Min(envelope.Length, output.Length - offset);
        for (var i = 0; i < length; i++)
        {
            output[offset + i] += filter.Process(noise.White()) * envelope.Next() * gain;
        }
    }

    /// <summary>A low body thump: a sine falling from <paramref name="startHz"/> to <paramref name="endHz"/> with a fast decay.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Thump(float[] output, int offset, int sampleRate, double startHz, double endHz, double decay, float gain)
    {
        var length = Math.Min((int)(decay * sampleRate), output.Length - offset);
        var pitchFall = Math.Exp(-1.0 / (0.04 * sampleRate));
        var ampFall = (float)Math.Exp(-5.0 / length);
        var sweep = startHz - endHz;
        var phase = 0.0;
        var amp = gain;
        for (var i = 0; i < length; i++)
        {
            phase += (endHz + sweep) / sampleRate;
            sweep *= pitchFall;
            output[offset + i] += Wavetables.Sine(phase) * amp;
            amp *= ampFall;
        }
    }
}
