/*
 * Turns a WAV stream into float samples, integer formats scaled to -1..1, and wraps them in a
 * clip. `Read` checks the header, then walks the chunks in order, holding the format fields until
 * the data chunk arrives for `Decode` to convert. The format must therefore precede the data, and
 * nothing after the data is looked at.
 */
using System.Buffers.Binary;

namespace Powderline.Engine.Audio;

/// <summary>Reads RIFF WAVE data into a clip; anything it cannot read is an <see cref="InvalidDataException"/> naming the clip.</summary>
internal static class WavReader
{
    public static AudioClip Read(string name, Stream stream)
    {
        using var ms = new MemoryStream();
        stream.CopyTo(ms);
        // The buffer can be longer than what was written to it, hence the cut to `Length`.
        var data = ms.GetBuffer().AsSpan(0, (int)ms.Length);
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"clip '{name}': not a WAV file");
        }

        int format = 0, channels = 0, rate = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(pos + 4, 4));
            var body = pos + 8;
            // A size above the signed range reads as negative, and a truncated file declares more
            // than it holds. In 1,000 bytes, a body at 44 declaring 2,000 is cut to 956.
            if (size < 0 || body + size > data.Length)
            {
                size = data.Length - body;
            }

            // The bit depth ends at byte 16; a shorter chunk is skipped and leaves `channels` at
            // 0.
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
                if (format == 0xFFFE && size >= 26)
                {
                    // Extensible format: the real format is the start of the sub-format GUID.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 24, 2));
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0)
                {
                    throw new InvalidDataException($"clip '{name}': WAV data comes before its format");
                }

                return new AudioClip(name, Decode(name, data.Slice(body, size), format, bits), rate, channels);
            }

            // An odd body is followed by a pad byte, so 3 bytes advance by 4.
            pos = body + size + (size & 1);
        }

        throw new InvalidDataException($"clip '{name}': WAV file has no data");
    }

    private static float[] Decode(string name, ReadOnlySpan<byte> raw, int format, int bits)
    {
        var bytes = bits / 8;
        if (bytes == 0 || !((format == 1 && bits is 8 or 16 or 24 or 32) || (format == 3 && bits == 32)))
        {
            throw new InvalidDataException($"clip '{name}': WAV format {format} with {bits} bits is not supported");
        }

        // Whole division drops an incomplete last sample.
        var n = raw.Length / bytes;
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var b = raw.Slice(i * bytes, bytes);
            // Float comes first because 32 bits would also match the last arm. 8-bit data is
            // unsigned around 128, so 0 gives -1. For 24 bits the signed top byte carries the
            // sign: 00 00 80 gives -8388608, which is -1.
            s[i] = (format, bits) switch
            {
                (3, _) => BinaryPrimitives.ReadSingleLittleEndian(b),
                (_, 8) => (b[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
                (_, 24) => ((b[0] | (b[1] << 8) | ((sbyte)b[2] << 16))) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
            };
        }

        return s;
    }
}
