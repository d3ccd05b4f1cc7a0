using System.Runtime.CompilerServices;
namespace Powderline.Content.Sounds.Synthesis;

/// <summary>
/// A crude human voice: a band-limited pulse (the vocal folds) plus breath noise through three
/// parallel resonators at the vowel's formants. Enough for a grunt, a "woo" or a crowd.
/// </summary>
internal static class FormantVoice
{
    private const int Block = 64;

    /// <summary>Adds <paramref name="line"/> into <paramref name="output"/> from <paramref name="offset"/>; returns the last sample written.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Add(Span<float> output, int offset, int sampleRate, in VoiceLine line, float gain, ref NoiseSource noise)
    {
        var gate = (int)(line.Seconds * sampleRate);
        var envelope = new Envelope(line.Amp, sampleRate, gate);
        var length = Math.Min(envelope.Length, output.Length - offset);
        var folds = new Oscillator(Waveform.Saw, line.StartHz, sampleRate, noise.Unit());
        var f1 = default(Biquad);
        var f2 = default(Biquad);
        var f3 = default(Biquad);
        var breathTone = Biquad.HighPass(sampleRate, 600);
        var glide = line.EndHz / line.StartHz;
        var vibrato = 0.0;
        var vibratoStep = 5.2 * Block / sampleRate;

        for (var start = 0; start < length; start += Block)
        {
            var t = Math.Min(1f, (float)start / Math.Max(1, gate));

            // Pitch moves on a log scale, the mouth linearly; a little drift keeps it human.
            var bend = line.VibratoCents == 0 ? 1 : Pitch.Cents(line.VibratoCents * Wavetables.Sine(vibrato));
            vibrato += vibratoStep;
            var hz = line.StartHz * Math.Pow(glide, t) * bend * (1 + noise.White() * 0.004);
            folds.Retune(hz);
            var vowel = Vowel.Lerp(line.From, line.To, t);
            f1.SetBandPass(sampleRate, vowel.F1, 6);
            f2.SetBandPass(sampleRate, vowel.F2, 8);
            f3.SetBandPass(sampleRate, vowel.F3, 10);

            var end = Math.Min(start + Block, length);
            for (var i = start; i < end; i++)
            {
                var source = folds.Next() + breathTone.Process(noise.White()) * line.Breath * 3f;
                var voiced = f1.Process(source) + f2.Process(source) * 0.6f + f3.Process(source) * 0.3f;
                output[offset + i] += voiced * envelope.Next() * gain;
            }
        }

        return offset + length;
    }
}
