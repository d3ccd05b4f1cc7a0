using System.Runtime.CompilerServices;

namespace Powderline.Content.Sounds.Synthesis;

/// <summary>A table oscillator: a phase accumulator in cycles read through <see cref="Wavetables"/>.</summary>
internal struct Oscillator
{
    private readonly int sampleRate;
    private float[] table;
    private double phase;
    private double increment;

    public Oscillator(Waveform shape, double frequency, int sampleRate, double startPhase = 0)
    {
        Shape = shape;
        this.sampleRate = sampleRate;
        phase = startPhase - Math.Floor(startPhase);
        table = Wavetables.For(shape, frequency);
        increment = frequency / sampleRate;
    }

    public Waveform Shape { get; }

    /// <summary>Changes the pitch without a jump in phase (glides, vibrato).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void SetFrequency(double frequency) => increment = frequency / sampleRate;

    /// <summary>Like <see cref="SetFrequency"/>, and picks the band table for the new pitch; call it per block, not per sample.</summary>
    public void Retune(double frequency)
    {
        increment = frequency / sampleRate;
        table = Wavetables.For(Shape, frequency);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        var value = Wavetables.Read(table, phase);
        phase += increment;
        if (phase >= 1)
        {
            phase -= Math.Floor(phase);
        }

        return value;
    }

    /// <summary>The next sample with the phase pushed by <paramref name="modulation"/> cycles (FM).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float NextModulated(double modulation)
    {
        var p = phase + modulation;
        var value = Wavetables.Read(table, p - Math.Floor(p));
        phase += increment;
        if (phase >= 1)
        {
            phase -= Math.Floor(phase);
        }

        return value;
    }
}
