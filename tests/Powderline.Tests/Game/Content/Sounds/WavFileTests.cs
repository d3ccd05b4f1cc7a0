/*
 * Checks the bytes that WavFile.Write produces. Sounds are written to memory through the Write
 * helper, and the small readers at the bottom pick text and little-endian numbers out of the
 * result at fixed offsets: a 44-byte header, then two bytes per sample. The last test also
 * compares the stream and file overloads with each other.
 */
using System.Buffers.Binary;
using System.Text;
using Powderline.Content.Sounds;

namespace Powderline.Tests.Game.Content.Sounds;

public class WavFileTests
{
    [Theory]
    [InlineData(44100)]
    [InlineData(22050)]
    public void Header_DescribesSixteenBitMonoPcm(int sampleRate)
    {
        var sound = new SynthesizedSound("t", sampleRate, new float[123], Loop: false);
        var bytes = Write(sound);

        Assert.Equal(44 + 123 * 2, bytes.Length);
        Assert.Equal("RIFF", Ascii(bytes, 0));
        // The RIFF size leaves out its own first eight bytes: 290 bytes in all give 282.
        Assert.Equal(bytes.Length - 8, Int32(bytes, 4));
        Assert.Equal("WAVE", Ascii(bytes, 8));
        Assert.Equal("fmt ", Ascii(bytes, 12));
        Assert.Equal(16, Int32(bytes, 16));
        Assert.Equal(1, Int16(bytes, 20));
        Assert.Equal(1, Int16(bytes, 22));
        Assert.Equal(sampleRate, Int32(bytes, 24));
        // Bytes per second: the rate times two bytes for the one channel, so 44100 gives 88200.
        Assert.Equal(sampleRate * 2, Int32(bytes, 28));
        Assert.Equal(2, Int16(bytes, 32));
        Assert.Equal(16, Int16(bytes, 34));
        Assert.Equal("data", Ascii(bytes, 36));
        Assert.Equal(123 * 2, Int32(bytes, 40));
    }

    [Fact]
    public void Samples_AreScaledRounded_AndOutOfRangeValuesClamped()
    {
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 1.7f, -3f, float.NaN, float.PositiveInfinity];
        // The scale is 32767, so 0.5 gives 16383.5 and rounds to 16384, and -1 gives -32767, not
        // -32768. Finite values beyond the range are clamped, but NaN and infinity become silence.
        short[] expected = [0, 16384, -16384, 32767, -32767, 32767, -32767, 0, 0];
        var bytes = Write(new SynthesizedSound("t", 44100, samples, Loop: false));
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], Int16(bytes, 44 + i * 2));
        }
    }

    [Fact]
    public void Write_LeavesTheStreamOpen_AndWritesToAFile()
    {
        var sound = SoundLibrary.Get(SoundNames.Click);
        using var stream = new MemoryStream();
        WavFile.Write(stream, sound);
        Assert.True(stream.CanWrite);

        // The random name keeps test runs that share the temp folder from writing to the same
        // file.
        var path = Path.Combine(Path.GetTempPath(), $"powderline-{Guid.NewGuid():N}.wav");
        try
        {
            WavFile.Write(path, sound);
            Assert.Equal(stream.ToArray(), File.ReadAllBytes(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static byte[] Write(SynthesizedSound sound)
    {
        using var stream = new MemoryStream();
        WavFile.Write(stream, sound);
        return stream.ToArray();
    }

    private static string Ascii(byte[] bytes, int at) => Encoding.ASCII.GetString(bytes, at, 4);

    private static int Int32(byte[] bytes, int at) => BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));

    private static short Int16(byte[] bytes, int at) => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(at));
}
