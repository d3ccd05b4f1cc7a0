/*
 * Turns a sound's float samples into a 44-byte RIFF header followed by 16-bit data. The path
 * overload creates or overwrites the file and hands it to the stream overload, which leaves its
 * stream open for the caller.
 */
namespace Powderline.Content.Sounds;

/// <summary>Writes a sound as a 16-bit mono PCM WAV file, for listening to and measuring the synthesis.</summary>
public static class WavFile
{
    public static void Write(Stream output, SynthesizedSound sound)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(sound);
        const short bitsPerSample = 16;
        const short channels = 1;
        var dataBytes = sound.Samples.Length * 2;
        using var writer = new BinaryWriter(output, System.Text.Encoding.ASCII, leaveOpen: true);
        writer.Write("RIFF"u8);
        // Counts the bytes after this field: 4 for "WAVE", 24 for the format chunk and 8 for the
        // data chunk's header, plus the samples.
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write(channels);
        writer.Write(sound.SampleRate);
        writer.Write(sound.SampleRate * channels * bitsPerSample / 8);
        writer.Write((short)(channels * bitsPerSample / 8));
        writer.Write(bitsPerSample);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (var sample in sound.Samples)
        {
            // Math.Clamp lets NaN through, so non-finite samples become silence first. Full scale
            // maps to ±32767, so the cast cannot overflow.
            var clamped = Math.Clamp(float.IsFinite(sample) ? sample : 0f, -1f, 1f);
            writer.Write((short)Math.Round(clamped * short.MaxValue));
        }
    }

    public static void Write(string path, SynthesizedSound sound)
    {
        using var file = File.Create(path);
        Write(file, sound);
    }
}
