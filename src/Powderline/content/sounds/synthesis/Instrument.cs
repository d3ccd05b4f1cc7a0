namespace Powderline.Content.Sounds.Synthesis;

/// <summary>A voice that renders one note at a time into a scratch buffer.</summary>
internal abstract class Instrument
{
    protected Instrument(int sampleRate)
    {
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>Seconds the voice rings on after its note is released.</summary>
    public abstract float Tail { get; }

    /// <summary>
    /// Writes the note from its start into <paramref name="output"/> (cleared, at least
    /// gate plus tail long) and returns how many samples it wrote.
    /// </summary>
    public abstract int Render(Span<float> output, double frequency, int gateSamples, float velocity);
}
