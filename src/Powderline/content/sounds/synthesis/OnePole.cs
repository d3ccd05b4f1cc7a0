/*
 * Low-passes a signal by moving one stored value a fixed fraction of the way toward each input.
 */
using System.Runtime.CompilerServices;

namespace Powderline.Content.Sounds.Synthesis;

/// <summary>A one-pole low-pass (6 dB per octave); <see cref="HighPass"/> is the input minus it.</summary>
internal struct OnePole
{
    private float coefficient;
    private float state;

    public OnePole(int sampleRate, double cutoff)
    {
        coefficient = 0;
        state = 0;
        SetCutoff(sampleRate, cutoff);
    }

    /// <summary>
    /// Leaves state alone, so the cutoff can move mid-signal; 1000 Hz at 44100 gives about 0.133.
    /// </summary>
    public void SetCutoff(int sampleRate, double cutoff) =>
        coefficient = (float)(1 - Math.Exp(-2 * Math.PI * Math.Max(cutoff, 1) / sampleRate));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float LowPass(float x)
    {
        state += coefficient * (x - state);
        return state;
    }

    /// <summary>
    /// Advances the same state as LowPass, so call only one of them per sample.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float HighPass(float x) => x - LowPass(x);
}
