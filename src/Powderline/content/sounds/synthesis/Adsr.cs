namespace Powderline.Content.Sounds.Synthesis;

/// <summary>Attack, decay and release in seconds; sustain as a level in 0..1.</summary>
internal readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: near-instant attack, then a fall of 60 dB over <paramref name="decay"/> seconds (hold the gate that long).</summary>
    public static Adsr Percussive(float decay, float attack = 0.002f) => new(attack, decay, 0, decay * 0.3f);
}
