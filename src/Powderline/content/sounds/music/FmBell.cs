using System.Runtime.CompilerServices;
using Powderline.Content.Sounds.Synthesis;

namespace Powderline.Content.Sounds.Music;

/// <summary>
/// Two-operator FM: a sine carrier whose phase is pushed by a sine at <c>ratio</c> times the
/// pitch, the push fading faster than the note. Ratio 3.5 rings like a bell or celesta,
/// ratio 1 like an electric piano.
/// </summary>
internal sealed class FmBell : Instrument
{
    private readonly float ratio;
    private readonly float index;
    private readonly float decay;
    private readonly float level;

    public FmBell(int sampleRate, float ratio, float index, float decay, float level = 1f)
        : base(sampleRate)
    {
        this.ratio = ratio;
        this.index = index;
        this.decay = decay;
        this.level = level;
    }

    public override float Tail => decay;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override int Render(Span<float> output, double frequency, int gateSamples, float velocity)
    {
        var amp = new Envelope(new Adsr(0.002f, decay, 0, decay * 0.6f), SampleRate, gateSamples);
        var length = Math.Min(amp.Length, output.Length);
        var carrier = new Oscillator(Waveform.Sine, frequency, SampleRate);
        var modulator = new Oscillator(Waveform.Sine, frequency * ratio, SampleRate);

        // Index in cycles of carrier phase; it falls to a tenth in a third of the note's decay.
        var depth = index / (2 * MathF.PI) * velocity;
        var depthFall = (float)Math.Exp(-2.3 / (decay * 0.33 * SampleRate));
        var gain = level * velocity;
        for (var i = 0; i < length; i++)
        {
            var push = modulator.Next() * depth;
            depth *= depthFall;
            output[i] = carrier.NextModulated(push) * amp.Next() * gain;
        }

        return length;
    }
}
