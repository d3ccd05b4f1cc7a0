using Powderline.Content.Sounds.Synthesis;

namespace Powderline.Content.Sounds.Effects;

/// <summary>The rider's three fall reactions: a thud in the snow, a whoosh into a thud, and a grunt.</summary>
internal static class FallSounds
{
    /// <summary>A body landing hard: a low thump, a crunch of packed snow and loose snow settling.</summary>
    public static SynthesizedSound Thud(string name, int sampleRate)
    {
        var samples = OneShot.Buffer(sampleRate, 0.7);
        var noise = new NoiseSource(401);
        OneShot.Thump(samples, 0, sampleRate, 120, 42, 0.35, 1f);
        OneShot.Noise(samples, 0, sampleRate, Biquad.LowPass(sampleRate, 900, 0.8), Adsr.Percussive(0.18f), 0.18, 0.9f, ref noise);
        AddSpray(samples, OneShot.At(sampleRate, 0.05), sampleRate, 0.55, 0.25f, ref noise);
        return OneShot.Finish(name, sampleRate, samples, 0.85f);
    }

    /// <summary>Air rushing past as the rider tumbles, then the impact.</summary>
    public static SynthesizedSound WhooshThud(string name, int sampleRate)
    {
        var samples = OneShot.Buffer(sampleRate, 0.95);
        var noise = new NoiseSource(402);
        var whooshLength = OneShot.At(sampleRate, 0.38);
        var band = default(Biquad);
        const int block = 32;
        for (var start = 0; start < whooshLength; start += block)
        {
            // The band rises and falls with the rush of air; the level swells with it.
            var t = (float)start / whooshLength;
            var swell = Wavetables.Sine(t * 0.5);
            band.SetBandPass(sampleRate, 350 + 2200 * swell * swell, 1.4);
            var end = Math.Min(start + block, whooshLength);
            for (var i = start; i < end; i++)
            {
                var level = Wavetables.Sine((float)i / whooshLength * 0.5);
                samples[i] += band.Process(noise.White()) * level * 1.2f;
            }
        }

        var impact = OneShot.At(sampleRate, 0.33);
        OneShot.Thump(samples, impact, sampleRate, 105, 40, 0.3, 1f);
        OneShot.Noise(samples, impact, sampleRate, Biquad.LowPass(sampleRate, 1100, 0.8), Adsr.Percussive(0.15f), 0.15, 0.8f, ref noise);
        AddSpray(samples, impact, sampleRate, 0.5, 0.3f, ref noise);
        return OneShot.Finish(name, sampleRate, samples, 0.85f);
    }

    /// <summary>"Oof": a short falling grunt with a soft thud under it.</summary>
    public static SynthesizedSound Grunt(string name, int sampleRate)
    {
        var samples = OneShot.Buffer(sampleRate, 0.6);
        var noise = new NoiseSource(403);
        var grunt = new VoiceLine(175, 98, Vowel.Uh, Vowel.Oh, new Adsr(0.015f, 0.12f, 0.7f, 0.12f), 0.2f, Breath: 0.35f);
        FormantVoice.Add(samples, 0, sampleRate, grunt, 1.2f, ref noise);
        var impact = OneShot.At(sampleRate, 0.04);
        OneShot.Thump(samples, impact, sampleRate, 95, 45, 0.25, 0.5f);
        AddSpray(samples, impact, sampleRate, 0.4, 0.15f, ref noise);
        return OneShot.Finish(name, sampleRate, samples, 0.85f);
    }

    /// <summary>Loose snow hissing down after an impact.</summary>
    private static void AddSpray(float[] samples, int at, int sampleRate, double seconds, float gain, ref NoiseSource noise) =>
        OneShot.Noise(samples, at, sampleRate, Biquad.BandPass(sampleRate, 3200, 0.7), new Adsr(0.02f, (float)seconds, 0, (float)seconds * 0.4f), seconds * 0.6, gain, ref noise);
}
