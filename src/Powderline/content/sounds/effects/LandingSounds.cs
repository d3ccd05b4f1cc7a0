/*
 * Builds each landing reaction by adding layers into one fixed-length buffer and passing it to
 * OneShot.Finish, which removes DC, fades both ends and scales the peak. Because of that last
 * step, the gains here only set the balance between layers. Random values come from fixed seeds,
 * and the noise source is passed by reference, so the order of the calls is part of the sound.
 */
using Powderline.Content.Sounds.Synthesis;

namespace Powderline.Content.Sounds.Effects;

/// <summary>The rider's three reactions to a clean landing: a "woo-hoo", a crowd cheering and a little fanfare.</summary>
internal static class LandingSounds
{
    /// <summary>"Woo-hoo!": a rising "woo" then a falling, breathy "hoo".</summary>
    public static SynthesizedSound WooHoo(string name, int sampleRate)
    {
        var samples = OneShot.Buffer(sampleRate, 1.05);
        var noise = new NoiseSource(501);
        var woo = new VoiceLine(235, 450, Vowel.Oo, Vowel.Oh, new Adsr(0.04f, 0.2f, 0.85f, 0.12f), 0.38f, Breath: 0.12f, VibratoCents: 25);
        var hoo = new VoiceLine(430, 300, Vowel.Oh, Vowel.Oo, new Adsr(0.05f, 0.25f, 0.7f, 0.2f), 0.3f, Breath: 0.3f, VibratoCents: 20);
        FormantVoice.Add(samples, 0, sampleRate, woo, 1f, ref noise);
        // The "hoo" enters at 0.5 s, which is the 0.38 s of the "woo" plus its 0.12 s release, so
        // the two syllables follow on without a gap.
        FormantVoice.Add(samples, OneShot.At(sampleRate, 0.5), sampleRate, hoo, 0.85f, ref noise);
        return OneShot.Finish(name, sampleRate, samples, 0.8f);
    }

    /// <summary>A crowd at the side of the course: a swell of voices and a roar of breath and claps.</summary>
    public static SynthesizedSound Cheer(string name, int sampleRate)
    {
        var samples = OneShot.Buffer(sampleRate, 1.7);
        var noise = new NoiseSource(502);
        Vowel[] vowels = [Vowel.Ah, Vowel.Eh, Vowel.Oo, Vowel.Ee, Vowel.Oh];
        for (var voice = 0; voice < 9; voice++)
        {
            var start = noise.Range(180, 360);
            // The arguments draw from the noise source left to right, so reordering them or adding
            // a draw changes this voice and all that follow. The vowel pairs repeat after five
            // voices: voice 0 goes from Ah to Oo, voice 4 wraps round from Oh to Eh.
            var line = new VoiceLine(
                start,
                start * noise.Range(1.1f, 1.5f),
                vowels[voice % vowels.Length],
                vowels[(voice + 2) % vowels.Length],
                new Adsr(noise.Range(0.05f, 0.15f), 0.4f, 0.7f, 0.35f),
                noise.Range(0.7f, 1.05f),
                Breath: 0.25f,
                VibratoCents: noise.Range(15, 40));
            FormantVoice.Add(samples, OneShot.At(sampleRate, noise.Range(0, 0.15f)), sampleRate, line, noise.Range(0.4f, 0.7f), ref noise);
        }

        OneShot.Noise(samples, 0, sampleRate, Biquad.BandPass(sampleRate, 1100, 0.6), new Adsr(0.2f, 0.6f, 0.6f, 0.5f), 1.0, 0.5f, ref noise);
        // Biquad is a struct and Noise takes it by value, so each clap starts from this unused
        // filter instead of the ringing left by the clap before.
        var clap = Biquad.BandPass(sampleRate, 1600, 1.5);
        for (var c = 0; c < 22; c++)
        {
            var at = OneShot.At(sampleRate, noise.Range(0.1f, 1.3f));
            OneShot.Noise(samples, at, sampleRate, clap, Adsr.Percussive(0.03f, 0.001f), 0.03, noise.Range(0.3f, 0.6f), ref noise);
        }

        return OneShot.Finish(name, sampleRate, samples, 0.8f);
    }

    /// <summary>A bright brass-like arpeggio (C5 E5 G5) landing on a held C6.</summary>
    public static SynthesizedSound Fanfare(string name, int sampleRate)
    {
        var samples = OneShot.Buffer(sampleRate, 0.95);
        var brass = new Music.SubtractiveVoice(sampleRate, new Music.VoiceSettings
        {
            Shape = Waveform.Saw,
            Unison = 2,
            DetuneCents = 8,
            Amp = new Adsr(0.015f, 0.15f, 0.75f, 0.2f),
            CutoffRatio = 3,
            CutoffMin = 900,
            CutoffMax = 7000,
            FilterSweep = 1.5f,
            FilterDecay = 0.12f,
            VibratoCents = 15,
            VibratoDelay = 0.2f,
        }, seed: 503);
        var scratch = new float[samples.Length];
        // Notes start 0.1 s apart but have a 0.2 s release, so their tails overlap. Each is
        // therefore rendered alone and then mixed in. The last ends at 0.3 + 0.42 + 0.2 = 0.92 s,
        // just inside the 0.95 s buffer.
        foreach (var (at, note, seconds) in (ReadOnlySpan<(double, double, double)>)[(0, 72, 0.09), (0.1, 76, 0.09), (0.2, 79, 0.09), (0.3, 84, 0.42)])
        {
            // Starts each note from silence, so a longer earlier note cannot leave samples behind.
            Array.Clear(scratch);
            var written = brass.Render(scratch, Pitch.Hz(note), OneShot.At(sampleRate, seconds), 1f);
            SampleOps.Mix(samples, scratch.AsSpan(0, written), OneShot.At(sampleRate, at), 0.7f);
        }

        return OneShot.Finish(name, sampleRate, samples, 0.8f);
    }
}
