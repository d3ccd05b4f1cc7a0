/*
 * Checks the WAV reader against files built in memory, so no test needs a sample on disk. Wav16
 * lays out a 16-bit PCM file byte by byte, and the tests pass it to WavReader whole or cut short,
 * or pass plain text instead.
 */
using System.Text;
using Powderline.Engine.Audio;

namespace Powderline.Tests.Engine.Audio;

public class WavReaderTests
{
    private static byte[] Wav16(short[] samples, int rate, int channels)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size leaves out its own first 8 bytes: 36 for the rest of the header, plus two
        // per sample.
        w.Write(36 + samples.Length * 2);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(samples.Length * 2);
        foreach (var s in samples)
        {
            w.Write(s);
        }

        w.Flush();
        return ms.ToArray();
    }

    [Fact]
    public void A16BitStereoFile_ReadsBackItsSamplesRateAndLength()
    {
        var bytes = Wav16([0, 16384, -16384, 32767, 0, 0], 22050, 2);
        var clip = WavReader.Read("test", new MemoryStream(bytes));
        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(3, clip.Frames);
        // Sample counts interleaved values, not frames: index 1 is the right channel of frame 0,
        // and 16384 / 32768 gives 0.5.
        Assert.Equal(0.5f, clip.Sample(1), 3);
        Assert.Equal(-0.5f, clip.Sample(2), 3);
        Assert.Equal(3f / 22050f, clip.Length, 6);
    }

    [Theory]
    [InlineData("not a wav at all")]
    [InlineData("RIFF")]
    public void ABrokenFile_GivesAClearError(string content)
    {
        var e = Assert.ThrowsAny<Exception>(() => WavReader.Read("broken", new MemoryStream(Encoding.ASCII.GetBytes(content))));
        Assert.True(e is InvalidDataException or EndOfStreamException, e.GetType().Name);
        Assert.Contains("broken", e.Message);
    }

    [Fact]
    public void ATruncatedDataChunk_ReadsWhatIsThere()
    {
        var bytes = Wav16([100, 200, 300, 400], 8000, 1);
        // Four samples take 8 bytes; cutting 3 leaves 5, which hold two whole samples and an odd
        // byte that must be dropped.
        var clip = WavReader.Read("cut", new MemoryStream(bytes[..^3]));
        Assert.Equal(2, clip.Frames);
    }
}
