using Powderline.Content.Sounds.Synthesis;

namespace Powderline.Content.Sounds.Effects;

/// <summary>The three pick-up sounds and the coin chime: bright, short and rising.</summary>
internal static class PickupSounds
{
    /// <summary>A quick square arpeggio up a major chord (C6 E6 G6 C7) with a ringing top.</summary>
    public static SynthesizedSound PowerUp(string name, int sampleRate)
    {
        var samples = OneShot.Buffer(sampleRate, 0.42);
        double[] notes = [84, 88, 91, 96];
        for (var i = 0; i < notes.Length; i++)
        {
            var hz = Pitch.Hz(notes[i]);
            var last = i == notes.Length - 1;
            var amp = last ? new Adsr(0.002f, 0.25f, 0, 0.1f) : new Adsr(0.002f, 0.05f, 0.6f, 0.02f);
            OneShot.Tone(samples, OneShot.At(sampleRate, i * 0.045), sampleRate, Waveform.Square, hz, hz, amp, last ? 0.2 : 0.04, 0.5f);
            OneShot.Tone(samples, OneShot.At(sampleRate, i * 0.045), sampleRate, Waveform.Sine, hz * 2, hz * 2, amp, last ? 0.2 : 0.04, 0.2f);
        }

        var soften = Biquad.LowPass(sampleRate, 6000);
        soften.Process(samples);
        return OneShot.Finish(name, sampleRate, samples, 0.7f);
    }

    /// <summary>A rising "bloop": a triangle gliding up an octave and a half, with a sparkle at the top.</summary>
    public static SynthesizedSound Bloop(string name, int sampleRate)
    {
        var samples = OneShot.Buffer(sampleRate, 0.45);
        OneShot.Tone(samples, 0, sampleRate, Waveform.Triangle, 520, 1560, new Adsr(0.005f, 0.3f, 0.2f, 0.12f), 0.26, 0.9f);
        OneShot.Tone(samples, OneShot.At(sampleRate, 0.16), sampleRate, Waveform.Sine, 3120, 3120, Adsr.Percussive(0.22f), 0.22, 0.3f);
        OneShot.Tone(samples, OneShot.At(sampleRate, 0.2), sampleRate, Waveform.Sine, 4160, 4160, Adsr.Percussive(0.18f), 0.18, 0.2f);
        return OneShot.Finish(name, sampleRate, samples, 0.7f);
    }

    /// <summary>Two bell strikes a fifth apart (E6 then B6) over a shimmer of high noise.</summary>
    public static SynthesizedSound Sparkle(string name, int sampleRate)
    {
        var samples = OneShot.Buffer(sampleRate, 0.6);
        var bell = new Music.FmBell(sampleRate, ratio: 3.5f, index: 3f, decay: 0.45f);
        var scratch = new float[samples.Length];
        foreach (var (at, note) in (ReadOnlySpan<(double, double)>)[(0, 88), (0.07, 95)])
        {
            Array.Clear(scratch);
            var written = bell.Render(scratch, Pitch.Hz(note), OneShot.At(sampleRate, 0.05), 1f);
            SampleOps.Mix(samples, scratch.AsSpan(0, written), OneShot.At(sampleRate, at), 0.6f);
        }

        var noise = new NoiseSource(301);
        OneShot.Noise(samples, 0, sampleRate, Biquad.BandPass(sampleRate, 9000, 2), new Adsr(0.03f, 0.3f, 0, 0.15f), 0.1, 0.25f, ref noise);
        return OneShot.Finish(name, sampleRate, samples, 0.7f);
    }

    /// <summary>The coin: B5 for a blink, then E6 ringing out, with a bell partial on top.</summary>
    public static SynthesizedSound Coin(string name, int sampleRate)
    {
        var samples = OneShot.Buffer(sampleRate, 0.6);
        var low = Pitch.Hz(83);
        var high = Pitch.Hz(88);
        OneShot.Tone(samples, 0, sampleRate, Waveform.Square, low, low, new Adsr(0.001f, 0.05f, 0.8f, 0.005f), 0.07, 0.45f);
        var ring = OneShot.At(sampleRate, 0.075);
        OneShot.Tone(samples, ring, sampleRate, Waveform.Square, high, high, new Adsr(0.001f, 0.45f, 0, 0.2f), 0.3, 0.45f);
        OneShot.Tone(samples, ring, sampleRate, Waveform.Sine, high * 2.76, high * 2.76, Adsr.Percussive(0.2f), 0.2, 0.15f);
        var soften = Biquad.LowPass(sampleRate, 7000);
        soften.Process(samples);
        return OneShot.Finish(name, sampleRate, samples, 0.65f);
    }
}
