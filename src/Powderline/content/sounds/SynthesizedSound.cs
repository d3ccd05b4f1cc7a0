namespace Powderline.Content.Sounds;

/// <summary>
/// One generated sound: mono float samples in −1..1 at <paramref name="SampleRate"/> Hz.
/// A looping sound's last sample runs straight on into its first.
/// </summary>
public sealed record SynthesizedSound(string Name, int SampleRate, float[] Samples, bool Loop)
{
    /// <summary>Length in seconds.</summary>
    public double Duration => (double)Samples.Length / SampleRate;
}
