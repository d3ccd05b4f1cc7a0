using Powderline.Content.Sounds.Synthesis;

namespace Powderline.Content.Sounds.Effects;

/// <summary>The button click and the race countdown.</summary>
internal static class InterfaceSounds
{
    /// <summary>The countdown climbs a major triad, one step per number, and lands on the octave at "Go".</summary>
    public const double ThreeHz = 880;
    public const double TwoHz = 1108.73;
    public const double OneHz = 1318.51;
    public const double GoHz = 1760;

    /// <summary>A short, dry tick: a falling high blip over a click of noise. 45 ms.</summary>
    public static SynthesizedSound Click(string name, int sampleRate)
    {
        var samples = OneShot.Buffer(sampleRate, 0.045);
        var noise = new NoiseSource(101);
        OneShot.Tone(samples, 0, sampleRate, Waveform.Sine, 2100, 1300, Adsr.Percussive(0.03f, 0.0005f), 0.03, 1f);
        OneShot.Noise(samples, 0, sampleRate, Biquad.HighPass(sampleRate, 3500), Adsr.Percussive(0.006f, 0.0002f), 0.006, 0.6f, ref noise);
        return OneShot.Finish(name, sampleRate, samples, 0.55f);
    }

    /// <summary>"3": a clean beep at A5, 0.25 s.</summary>
    public static SynthesizedSound Three(string name, int sampleRate) => Beep(name, sampleRate, ThreeHz, 0.2, 0.25, 0.7f);

    /// <summary>"2": the same beep a major third higher.</summary>
    public static SynthesizedSound Two(string name, int sampleRate) => Beep(name, sampleRate, TwoHz, 0.2, 0.25, 0.7f);

    /// <summary>"1": a fifth above "3".</summary>
    public static SynthesizedSound One(string name, int sampleRate) => Beep(name, sampleRate, OneHz, 0.2, 0.25, 0.7f);

    /// <summary>"Go": the octave above "3", held, 0.7 s.</summary>
    public static SynthesizedSound Go(string name, int sampleRate) => Beep(name, sampleRate, GoHz, 0.45, 0.7, 0.8f);

    private static SynthesizedSound Beep(string name, int sampleRate, double hz, double held, double seconds, float peak)
    {
        var samples = OneShot.Buffer(sampleRate, seconds);
        var amp = new Adsr(0.004f, 0.08f, 0.75f, (float)(seconds - held - 0.01));
        OneShot.Tone(samples, 0, sampleRate, Waveform.Sine, hz, hz, amp, held, 1f);
        OneShot.Tone(samples, 0, sampleRate, Waveform.Square, hz, hz, amp, held, 0.25f);
        var soften = Biquad.LowPass(sampleRate, 5000);
        soften.Process(samples);
        return OneShot.Finish(name, sampleRate, samples, peak);
    }
}
