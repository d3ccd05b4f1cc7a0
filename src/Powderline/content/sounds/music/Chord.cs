namespace Powderline.Content.Sounds.Music;

/// <summary>A chord of a progression: the bass note and the voiced tones above it, as note numbers.</summary>
internal sealed record Chord(int Bass, int[] Tones)
{
    /// <summary>Tone <paramref name="index"/>, counting on into the octaves above past the last tone.</summary>
    public int Tone(int index) => Tones[index % Tones.Length] + 12 * (index / Tones.Length);
}
