using Powderline.Content.Sounds.Synthesis;

namespace Powderline.Content.Sounds.Music;

/// <summary>
/// How a <see cref="SubtractiveVoice"/> sounds. Cutoffs are multiples of the note's pitch,
/// clamped to [<see cref="CutoffMin"/>, <see cref="CutoffMax"/>] Hz; the filter opens by
/// <see cref="FilterSweep"/> times at note-on and settles over <see cref="FilterDecay"/> seconds.
/// </summary>
internal sealed record VoiceSettings
{
    public Waveform Shape { get; init; } = Waveform.Saw;

    /// <summary>Oscillators per note, spread over ±<see cref="DetuneCents"/>.</summary>
    public int Unison { get; init; } = 1;

    public float DetuneCents { get; init; }

    /// <summary>Level of a sine one octave below the note.</summary>
    public float SubLevel { get; init; }

    public Adsr Amp { get; init; } = new(0.01f, 0.2f, 0.7f, 0.2f);

    public float CutoffRatio { get; init; } = 4f;

    public float CutoffMin { get; init; } = 200f;

    public float CutoffMax { get; init; } = 6000f;

    public float FilterSweep { get; init; }

    public float FilterDecay { get; init; } = 0.2f;

    public float Resonance { get; init; } = 0.8f;

    public float VibratoCents { get; init; }

    public float VibratoHz { get; init; } = 5.5f;

    /// <summary>Seconds before the vibrato fades in.</summary>
    public float VibratoDelay { get; init; } = 0.25f;

    public float Level { get; init; } = 1f;
}
