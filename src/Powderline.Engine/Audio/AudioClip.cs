namespace Powderline.Engine;

/// <summary>
/// A sound as PCM samples (−1..1, channels interleaved), synthesized in code or read from a WAV
/// file. Clips are immutable once made and may be shared by many sources.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < 1000 or > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"clip '{name}': the sample rate must be 1000..192000 Hz");
        }

        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"clip '{name}': only mono and stereo clips are supported");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"clip '{name}': {samples.Length} samples do not divide into {channels} channels", nameof(samples));
        }

        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>Interleaved samples, −1..1. Not to be changed after the clip is made.</summary>
    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>Reads a PCM WAV file (8, 16, 24 or 32-bit integer, or 32-bit float; mono or stereo).</summary>
    public static AudioClip FromWav(string name, string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        using var stream = File.OpenRead(path);
        return WavReader.Read(name, stream);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
