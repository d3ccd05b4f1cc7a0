/*
 * Synthesizes drum hits as mono sample arrays, one new array per call. Each method runs noise,
 * sines or both through filters under a falling level, sample by sample, then hands the array to
 * Finished, which fades the ends and scales the peak to 1. Levels inside a method therefore only
 * balance its own layers, and how loud a hit plays is up to whoever mixes it. The noise is seeded,
 * so the same arguments give the same hit.
 */
using System.Runtime.CompilerServices;
using Powderline.Content.Sounds.Synthesis;

namespace Powderline.Content.Sounds.Music;

/// <summary>
/// Drum hits rendered once per track and then mixed in wherever a pattern plays them.
/// Every hit starts and ends at silence.
/// </summary>
internal static class DrumKit
{
    /// <summary>A sine dropping in pitch with a click on top.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Kick(int sampleRate, float startHz, float endHz, float decay, float click = 0.3f, uint seed = 1)
    {
        var samples = new float[(int)(decay * sampleRate)];
        var noise = new NoiseSource(seed);
        var clickFilter = Biquad.HighPass(sampleRate, 2500);
        // These multipliers are applied once per sample. This one shrinks the pitch sweep to about
        // 37% every 35 ms, whatever the length of the hit.
        var pitchFall = (float)Math.Exp(-1.0 / (0.035 * sampleRate));
        // Tied to the array length instead of to time: the body reaches e^-4, about 2%, at the
        // last sample for any decay, and the closing fade takes away the rest.
        var ampFall = (float)Math.Exp(-4.0 / samples.Length);
        var clickFall = (float)Math.Exp(-1.0 / (0.004 * sampleRate));
        var sweep = startHz - endHz;
        var amp = 1f;
        var clickLevel = click;
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            // Phase is summed in cycles, so the pitch can fall without a jump in the waveform. The
            // frequency starts at startHz and nears endHz as the sweep dies: from 150 to 50 Hz, it
            // is about 87 Hz after 35 ms.
            phase += (endHz + sweep) / sampleRate;
            sweep *= pitchFall;
            var body = Wavetables.Sine(phase) * amp;
            samples[i] = body + clickFilter.Process(noise.White()) * clickLevel;
            amp *= ampFall;
            clickLevel *= clickFall;
        }

        return Finished(samples, sampleRate);
    }

    /// <summary>Two damped drum-head tones under a burst of band-passed noise (the wires).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Snare(int sampleRate, float decay = 0.22f, float tone = 0.5f, uint seed = 2)
    {
        var samples = new float[(int)(decay * sampleRate)];
        var noise = new NoiseSource(seed);
        var wires = Biquad.BandPass(sampleRate, 4200, 0.6);
        var body = Biquad.HighPass(sampleRate, 900);
        var low = new Oscillator(Waveform.Sine, 185, sampleRate);
        var high = new Oscillator(Waveform.Sine, 330, sampleRate);
        // The drum head fades at a fixed 45 ms rate, while the noise below is stretched to the
        // array length. A longer decay thus lengthens the wires and leaves the head as it was.
        var toneFall = (float)Math.Exp(-1.0 / (0.045 * sampleRate));
        var noiseFall = (float)Math.Exp(-5.0 / samples.Length);
        var toneLevel = tone;
        var noiseLevel = 1f;
        for (var i = 0; i < samples.Length; i++)
        {
            // One noise value feeds both filters, so they colour the same burst instead of adding
            // a second, unrelated one.
            var n = noise.White();
            var hiss = wires.Process(n) * 1.4f + body.Process(n) * 0.5f;
            samples[i] = (low.Next() + high.Next() * 0.6f) * toneLevel + hiss * noiseLevel;
            toneLevel *= toneFall;
            noiseLevel *= noiseFall;
        }

        return Finished(samples, sampleRate);
    }

    /// <summary>Three quick bursts of band-passed noise and a short room tail.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Clap(int sampleRate, uint seed = 3)
    {
        var samples = new float[(int)(0.3 * sampleRate)];
        var noise = new NoiseSource(seed);
        var band = Biquad.BandPass(sampleRate, 1300, 1.1);
        var burst = (int)(0.009 * sampleRate);
        var tailFall = (float)Math.Exp(-1.0 / (0.06 * sampleRate));
        var tail = 1f;
        for (var i = 0; i < samples.Length; i++)
        {
            float level;
            if (i < burst * 3)
            {
                // The level jumps back to 1 at the start of each 9 ms burst and drops to about 3%
                // by its end, which makes the separate slaps. At 48000 Hz the bursts start at
                // samples 0, 432 and 864.
                var within = i % burst;
                level = (float)Math.Exp(-within / (0.0025 * sampleRate));
            }
            else
            {
                level = tail;
                // The tail only falls once the bursts are over, so it begins at full level at 27
                // ms, like a fourth slap that is left to ring.
                tail *= tailFall;
            }

            samples[i] = band.Process(noise.White()) * level * 2f;
        }

        return Finished(samples, sampleRate);
    }

    /// <summary>High-passed noise with a ring of metal: closed (short) or open (long) hi-hat.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] HiHat(int sampleRate, float decay, uint seed = 4)
    {
        var samples = new float[(int)(decay * sampleRate)];
        var noise = new NoiseSource(seed);
        var high = Biquad.HighPass(sampleRate, 7000, 0.9);
        var ring = Biquad.BandPass(sampleRate, 10500, 3);
        // Reaches about 0.7% at the last sample for any decay, so that one argument makes the hat
        // closed or open.
        var fall = (float)Math.Exp(-5.0 / samples.Length);
        var level = 1f;
        for (var i = 0; i < samples.Length; i++)
        {
            var n = noise.White();
            samples[i] = (high.Process(n) + ring.Process(n) * 1.5f) * level;
            level *= fall;
        }

        return Finished(samples, sampleRate);
    }

    /// <summary>A soft shaker: band-passed noise with a short swell.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Shaker(int sampleRate, uint seed = 5)
    {
        var samples = new float[(int)(0.09 * sampleRate)];
        var noise = new NoiseSource(seed);
        var band = Biquad.BandPass(sampleRate, 6500, 1.2);
        // The gate is half the array, 45 ms, and the 40 ms release ends at 85 ms, inside the 90 ms
        // array. Changing one of these times means checking the sum again.
        var envelope = new Envelope(new Adsr(0.012f, 0.04f, 0, 0.04f), sampleRate, samples.Length / 2);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = band.Process(noise.White()) * envelope.Next() * 1.6f;
        }

        return Finished(samples, sampleRate);
    }

    /// <summary>A brushed snare: a soft swish of mid-band noise, no drum head.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Brush(int sampleRate, uint seed = 6)
    {
        var samples = new float[(int)(0.28 * sampleRate)];
        var noise = new NoiseSource(seed);
        var band = Biquad.BandPass(sampleRate, 2600, 0.7);
        // The 140 ms gate closes before the 6 ms attack and 180 ms decay are through, so the
        // release takes over partway down the decay and ends near 220 of the 280 ms.
        var envelope = new Envelope(new Adsr(0.006f, 0.18f, 0, 0.08f), sampleRate, samples.Length / 2);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = band.Process(noise.White()) * envelope.Next();
        }

        return Finished(samples, sampleRate);
    }

    /// <summary>A handful of small bells shaken together: resonant bands struck a few ms apart.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] SleighBells(int sampleRate, uint seed = 7)
    {
        var samples = new float[(int)(0.35 * sampleRate)];
        var noise = new NoiseSource(seed);
        double[] partials = [5400, 6900, 8300, 9700];
        var strike = new float[(int)(0.02 * sampleRate)];
        for (var jingle = 0; jingle < 6; jingle++)
        {
            Array.Clear(strike);
            // Each jingle has its own source for the strike, so the strike's length does not
            // affect the timing, gain and tuning drawn from the shared one.
            var burst = new NoiseSource(seed * 31 + (uint)jingle);
            for (var i = 0; i < strike.Length; i++)
            {
                strike[i] = burst.White() * (1f - (float)i / strike.Length);
            }

            var at = (int)(noise.Range(0, 0.05f) * sampleRate);
            var gain = noise.Range(0.5f, 1f);
            foreach (var centre in partials)
            {
                // The very narrow band is what rings. Each jingle retunes its four partials by up
                // to 3% either way, giving 24 slightly different bells.
                var bell = Biquad.BandPass(sampleRate, centre * noise.Range(0.97f, 1.03f), 40);
                for (var i = at; i < samples.Length; i++)
                {
                    // After the 20 ms strike the filter is fed zeros up to the end of the array.
                    // Stopping with the strike would cut off the ringing.
                    var x = i - at < strike.Length ? strike[i - at] : 0;
                    samples[i] += bell.Process(x) * gain;
                }
            }
        }

        // The bells have no envelope of their own, so this fade over the second half brings the
        // ringing down before the short fade in Finished.
        SampleOps.FadeOut(samples, samples.Length / 2);
        return Finished(samples, sampleRate);
    }

    /// <summary>A crash cymbal: bright noise with a long fall.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Crash(int sampleRate, float decay = 1.6f, uint seed = 8)
    {
        var samples = new float[(int)(decay * sampleRate)];
        var noise = new NoiseSource(seed);
        var high = Biquad.HighPass(sampleRate, 4000, 0.7);
        var body = Biquad.BandPass(sampleRate, 6000, 0.8);
        // Falls to about 0.25% at the last sample, so the cymbal is all but silent before the
        // closing fade.
        var fall = (float)Math.Exp(-6.0 / samples.Length);
        var level = 1f;
        for (var i = 0; i < samples.Length; i++)
        {
            var n = noise.White();
            samples[i] = (high.Process(n) * 0.7f + body.Process(n)) * level;
            level *= fall;
        }

        return Finished(samples, sampleRate);
    }

    private static float[] Finished(float[] samples, int sampleRate)
    {
        // Works in place. The fades last 0.5 ms and 5 ms, 24 and 240 samples at 48000 Hz, with a
        // floor of two samples for very low rates. Scaling comes last because the fade-in can
        // lower a peak at the very start of a hit, which would leave it below 1.
        SampleOps.FadeIn(samples, Math.Max(2, sampleRate / 2000));
        SampleOps.FadeOut(samples, Math.Max(2, sampleRate / 200));
        SampleOps.NormalizePeak(samples, 1f);
        return samples;
    }
}
