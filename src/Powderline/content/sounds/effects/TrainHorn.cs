using Powderline.Content.Sounds.Synthesis;

namespace Powderline.Content.Sounds.Effects;

/// <summary>
/// A five-chime locomotive horn (D#4 F#4 G#4 B4 D#5): a short blast then a long one. Each chime
/// is a reedy pulse through a horn-shaped band, slightly out of tune with the others so they beat.
/// </summary>
internal static class TrainHorn
{
    private static readonly double[] Chimes = [311.1, 370.0, 415.3, 493.9, 622.3];

    public static SynthesizedSound Generate(string name, int sampleRate)
    {
        var samples = OneShot.Buffer(sampleRate, 2.75);
        Blast(samples, 0, 0.45, sampleRate);
        Blast(samples, OneShot.At(sampleRate, 0.7), 1.65, sampleRate);
        var bell = Biquad.Peak(sampleRate, 1100, 0.8, 5);
        bell.Process(samples);
        var top = Biquad.LowPass(sampleRate, 4200, 0.7);
        top.Process(samples);
        return OneShot.Finish(name, sampleRate, samples, 0.9f);
    }

    private static void Blast(float[] samples, int offset, double seconds, int sampleRate)
    {
        var amp = new Adsr(0.09f, 0.2f, 0.9f, 0.25f);
        var noise = new NoiseSource((uint)(601 + offset));
        foreach (var chime in Chimes)
        {
            var hz = chime * Pitch.Cents(noise.Range(-6, 6));

            // A square plus a saw: odd harmonics for the reed, even ones for the brass.
            OneShot.Tone(samples, offset, sampleRate, Waveform.Square, hz * 0.995, hz, amp, seconds, 0.14f);
            OneShot.Tone(samples, offset, sampleRate, Waveform.Saw, hz * 0.995, hz, amp, seconds, 0.12f);
        }
    }
}
