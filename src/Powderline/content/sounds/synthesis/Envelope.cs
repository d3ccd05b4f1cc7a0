using System.Runtime.CompilerServices;

namespace Powderline.Content.Sounds.Synthesis;

/// <summary>
/// An ADSR generator stepped once per sample: a linear attack, an exponential approach to the
/// sustain level, and a release that falls exponentially and reaches exactly zero at its end.
/// One multiply-add per sample; the exponentials are worked out once per note.
/// </summary>
internal struct Envelope
{
    // ln(1000): a time constant that covers −60 dB over the stage's length.
    private const double SixtyDecibels = 6.907755;

    private readonly float attackStep;
    private readonly float decayCoefficient;
    private readonly float sustain;
    private readonly float releaseCoefficient;
    private readonly int gate;
    private readonly int releaseLength;
    private int position;
    private float level;
    private bool attacking;

    public Envelope(Adsr shape, int sampleRate, int gateSamples)
    {
        var attackSamples = Math.Max(1, (int)(shape.Attack * sampleRate));
        attackStep = 1f / attackSamples;
        decayCoefficient = Coefficient(shape.Decay, sampleRate);
        sustain = Math.Clamp(shape.Sustain, 0, 1);
        releaseLength = Math.Max(1, (int)(shape.Release * sampleRate));
        releaseCoefficient = Coefficient(shape.Release, sampleRate);
        gate = gateSamples;
        attacking = true;
    }

    /// <summary>Samples until the envelope is silent for good.</summary>
    public readonly int Length => gate + releaseLength;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        if (position < gate)
        {
            if (attacking)
            {
                level += attackStep;
                if (level >= 1)
                {
                    level = 1;
                    attacking = false;
                }
            }
            else
            {
                level = sustain + (level - sustain) * decayCoefficient;
            }

            position++;
            return level;
        }

        var intoRelease = position - gate;
        position++;
        if (intoRelease >= releaseLength)
        {
            return 0;
        }

        // The linear factor pulls the last thousandth down to zero, so the tail ends without a step.
        level *= releaseCoefficient;
        return level * (1f - (float)intoRelease / releaseLength);
    }

    private static float Coefficient(float seconds, int sampleRate) =>
        seconds <= 0 ? 0 : (float)Math.Exp(-SixtyDecibels / (seconds * sampleRate));
}
