/*
 * Renders one note at a time from settings fixed at construction. Each Render call starts fresh
 * oscillators, envelope and filter, then works in short blocks: cutoff and vibrato are updated at
 * the block's start, and its samples are summed, filtered and shaped. Only the phase source
 * carries on between notes, so the seed and the order of the notes both affect the exact output.
 */
using System.Runtime.CompilerServices;
using Powderline.Content.Sounds.Synthesis;

namespace Powderline.Content.Sounds.Music;

/// <summary>Detuned table oscillators through a swept resonant low-pass: pads, basses, leads and stabs.</summary>
internal sealed class SubtractiveVoice : Instrument
{
    // Filter cutoff and vibrato move once per block; fine enough to be smooth, cheap enough to ignore.
    private const int Block = 32;

    private readonly VoiceSettings settings;
    private readonly Oscillator[] oscillators;
    private readonly double[] detune;
    private NoiseSource phases;

    public SubtractiveVoice(int sampleRate, VoiceSettings settings, uint seed)
        : base(sampleRate)
    {
        this.settings = settings;
        var unison = Math.Max(1, settings.Unison);
        oscillators = new Oscillator[unison];
        detune = new double[unison];
        for (var i = 0; i < unison; i++)
        {
            // Spreads the voices evenly over -1 to 1, so three give -1, 0 and 1. A single voice is
            // handled apart because the formula would divide zero by zero.
            var spread = unison == 1 ? 0 : (2.0 * i / (unison - 1)) - 1;
            detune[i] = Pitch.Cents(spread * settings.DetuneCents);
        }

        phases = new NoiseSource(seed);
    }

    public override float Tail => settings.Amp.Release;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override int Render(Span<float> output, double frequency, int gateSamples, float velocity)
    {
        var envelope = new Envelope(settings.Amp, SampleRate, gateSamples);
        var length = Math.Min(envelope.Length, output.Length);
        for (var i = 0; i < oscillators.Length; i++)
        {
            // Separate starting phases keep the unison voices from beginning every note in step.
            oscillators[i] = new Oscillator(settings.Shape, frequency * detune[i], SampleRate, phases.Unit());
        }

        var sub = new Oscillator(Waveform.Sine, frequency * 0.5, SampleRate);
        var filter = default(Biquad);
        var baseCutoff = Math.Clamp(frequency * settings.CutoffRatio, settings.CutoffMin, settings.CutoffMax);
        // Voices with unrelated phases add in power, so dividing by the square root of their
        // number keeps loudness about even: three voices are scaled by 0.58.
        var gain = settings.Level * velocity / MathF.Sqrt(oscillators.Length);
        var vibratoPhase = 0.0;
        var vibratoStep = settings.VibratoHz * Block / (double)SampleRate;
        var delaySamples = settings.VibratoDelay * SampleRate;

        for (var start = 0; start < length; start += Block)
        {
            var seconds = (double)start / SampleRate;
            // With a FilterSweep of 4 the cutoff starts at 5 times its base and is at about 2.5
            // times after FilterDecay seconds. The floor of 0.001 prevents a division by zero.
            var sweep = settings.FilterSweep == 0 ? 1 : 1 + settings.FilterSweep * Math.Exp(-seconds / Math.Max(settings.FilterDecay, 0.001));
            filter.SetLowPass(SampleRate, Math.Min(baseCutoff * sweep, SampleRate * 0.45), settings.Resonance);
            if (settings.VibratoCents > 0 && start > delaySamples)
            {
                var depth = Math.Min(1.0, (start - delaySamples) / (0.3 * SampleRate));
                var bend = Pitch.Cents(settings.VibratoCents * depth * Wavetables.Sine(vibratoPhase));
                vibratoPhase += vibratoStep;
                for (var o = 0; o < oscillators.Length; o++)
                {
                    // Bends from the note's own pitch each time, so the vibrato cannot accumulate
                    // drift.
                    oscillators[o].SetFrequency(frequency * detune[o] * bend);
                }
            }

            var end = Math.Min(start + Block, length);
            for (var i = start; i < end; i++)
            {
                var sum = 0f;
                for (var o = 0; o < oscillators.Length; o++)
                {
                    sum += oscillators[o].Next();
                }

                // The sub joins after the filter, so neither the cutoff nor the sweep thins it.
                var tone = filter.Process(sum) + sub.Next() * settings.SubLevel;
                output[i] = tone * envelope.Next() * gain;
            }
        }

        return length;
    }
}
