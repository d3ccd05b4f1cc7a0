/*
 * Holds one filter's coefficients and its last two inputs and outputs. The static factories start
 * from cleared state and apply a design; the Set methods replace the design on a filter already
 * running. Every design ends in Set, which normalises the coefficients that Process then applies
 * sample by sample. As a mutable struct it must be kept in one variable while in use, because a
 * copy carries its own history.
 */
using System.Runtime.CompilerServices;

namespace Powderline.Content.Sounds.Synthesis;

/// <summary>
/// A second-order filter (direct form I) with the usual low-pass, high-pass, band-pass and peak
/// designs. Setting a new design keeps the state, so a sweep re-designs it every block of samples
/// without clicks; the trigonometry runs per design, never per sample.
/// </summary>
internal struct Biquad
{
    /// <summary>
    /// All zero in a default filter, which outputs silence until a design is set.
    /// </summary>
    private float b0, b1, b2, a1, a2;
    private float x1, x2, y1, y2;

    public static Biquad LowPass(int sampleRate, double cutoff, double q = 0.7071)
    {
        var filter = default(Biquad);
        filter.SetLowPass(sampleRate, cutoff, q);
        return filter;
    }

    public static Biquad HighPass(int sampleRate, double cutoff, double q = 0.7071)
    {
        var filter = default(Biquad);
        filter.SetHighPass(sampleRate, cutoff, q);
        return filter;
    }

    /// <summary>Band-pass with 0 dB at the centre.</summary>
    public static Biquad BandPass(int sampleRate, double centre, double q)
    {
        var filter = default(Biquad);
        filter.SetBandPass(sampleRate, centre, q);
        return filter;
    }

    public static Biquad Peak(int sampleRate, double centre, double q, double gainDb)
    {
        var filter = default(Biquad);
        // The numerator is scaled by a and the denominator by 1/a, so the gain at the centre is a
        // squared: 6 dB gives a of 1.41 and a gain of about 2. At 0 dB both sides are equal and
        // the signal passes unchanged.
        var a = Math.Pow(10, gainDb / 40);
        var (cos, alpha) = Prewarp(sampleRate, centre, q);
        filter.Set(1 + alpha * a, -2 * cos, 1 - alpha * a, 1 + alpha / a, -2 * cos, 1 - alpha / a);
        return filter;
    }

    public void SetLowPass(int sampleRate, double cutoff, double q = 0.7071)
    {
        var (cos, alpha) = Prewarp(sampleRate, cutoff, q);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(int sampleRate, double cutoff, double q = 0.7071)
    {
        var (cos, alpha) = Prewarp(sampleRate, cutoff, q);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetBandPass(int sampleRate, double centre, double q)
    {
        var (cos, alpha) = Prewarp(sampleRate, centre, q);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // The older values must be shifted first, or both history slots would hold the newest
        // sample.
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    /// <summary>Filters a whole buffer in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> samples)
    {
        // History carries over between calls, so a signal can be filtered in consecutive pieces.
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = Process(samples[i]);
        }
    }

    private static (double Cos, double Alpha) Prewarp(int sampleRate, double frequency, double q)
    {
        // Keeps the design below half the sample rate and, with the floor on q, alpha finite and
        // above zero. At 48000 Hz a cutoff of 30000 becomes 21600.
        var f = Math.Clamp(frequency, 10, sampleRate * 0.45);
        var w = 2 * Math.PI * f / sampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * Math.Max(q, 0.05)));
    }

    private void Set(double nb0, double nb1, double nb2, double na0, double na1, double na2)
    {
        // Dividing by na0 makes the leading feedback coefficient 1, so Process can leave it out.
        // It is above 1 in each design here, so the division is sound.
        b0 = (float)(nb0 / na0);
        b1 = (float)(nb1 / na0);
        b2 = (float)(nb2 / na0);
        a1 = (float)(na1 / na0);
        a2 = (float)(na2 / na0);
    }
}
