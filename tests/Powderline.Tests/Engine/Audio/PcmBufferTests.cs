using Powderline.Engine.Audio;
using Powderline.Engine.Core;
using Powderline.Engine.Host;

namespace Powderline.Tests.Engine.Audio;

/// <summary>Clips keep their samples in 16 bits: within half a step of what was made, never clipped, never noise.</summary>
public class PcmBufferTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.01f)]
    [InlineData(1.7f)]
    public void Samples_ComeBackWithinHalfAStep_AndALoudClipIsNotClipped(float peak)
    {
        var random = new Random(3);
        var samples = new float[5000];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (random.NextSingle() * 2f - 1f) * peak;
        }

        samples[17] = peak;
        samples[18] = -peak;
        var pcm = PcmBuffer.From(samples);

        // Half a step, and what a float can hold of a sample that size.
        var within = MathF.Max(1f, peak) / 65534f + 1e-6f;
        for (var i = 0; i < samples.Length; i++)
        {
            Assert.InRange(pcm[i] - samples[i], -within, within);
        }

        Assert.Equal(samples.Length, pcm.ToFloats().Length);
    }

    [Fact]
    public void SixteenBitSamples_AreKeptExactly()
    {
        // What a 16-bit WAV file decodes to: every step of the 16-bit range, full scale included.
        var samples = new float[65536];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (i - 32768) / 32768f;
        }

        var pcm = PcmBuffer.From(samples);
        Assert.Equal(samples, pcm.ToFloats());
    }

    [Fact]
    public void ASampleThatIsNotANumber_IsSilence_AndLeavesTheRestAlone()
    {
        var pcm = PcmBuffer.From([0.5f, float.NaN, float.PositiveInfinity, -0.25f]);
        Assert.Equal([0.5f, 0f, 0f, -0.25f], pcm.ToFloats());
    }

    [Theory]
    [InlineData(0.3f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(-0.8f, 0.25f)]
    public void AClipMixes_AtItsOwnLevelTimesTheVolume(float level, float volume)
    {
        using var host = new HeadlessHost();
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("dc", Enumerable.Repeat(level, 8000).ToArray(), 8000);
        source.Volume = volume;
        source.Play();

        var stereo = new float[64];
        host.Engine.Audio.Mix(stereo, 8000);

        Assert.Equal(level * volume, stereo[20], 4);
        Assert.Equal(level * volume, stereo[21], 4);
    }
}
