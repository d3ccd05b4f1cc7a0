/*
 * Checks how clip files and bytes become an AudioClip, and what is reported when they cannot. The
 * Ogg path depends on the static AudioClip.OggDecoder: tests that need it register the Raylib
 * decoder first, and others set it to null to show what happens without one. Because that hook
 * outlives a test, its value is saved when the test object is made and put back in Dispose. The
 * WAV case builds its file in memory, byte by byte.
 */
using System.Text;
using Powderline.Engine.Audio;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Raylib.Audio;

namespace Powderline.Tests.Engine.Audio;

/// <summary>Clips read from files: Ogg Vorbis through the registered decoder, WAV by the engine itself.</summary>
public sealed class AudioFileTests : IDisposable
{
    private static readonly string Tone = Path.Combine(AppContext.BaseDirectory, "Engine", "Audio", "Fixtures", "tone-440hz-stereo.ogg");
    /// <summary>
    /// A field initializer runs before the test body, so this catches the decoder as it was before
    /// the test changed it.
    /// </summary>
    private readonly Func<string, byte[], AudioClip>? saved = AudioClip.OggDecoder;

    [Fact]
    public void OggVorbis_DecodesToItsRateChannelsLengthAndSignal()
    {
        RaylibOggDecoder.Register();
        var clip = AudioClip.FromFile("tone", Tone);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(2, clip.Channels);
        Assert.InRange(clip.Length, 0.24f, 0.26f);
        float left = 0f, right = 0f;
        // Samples are interleaved, left then right, so frame i has its left sample at 2i and its
        // right one at 2i + 1. The peak of each side is enough to show that the channels were not
        // swapped or blended.
        for (var i = 0; i < clip.Frames; i++)
        {
            left = Math.Max(left, Math.Abs(clip.Sample(i * 2)));
            right = Math.Max(right, Math.Abs(clip.Sample(i * 2 + 1)));
        }

        // 16000 / 32768 went in on the left, silence on the right; Vorbis at its lowest quality is close, not exact.
        Assert.InRange(left, 0.4f, 0.6f);
        Assert.True(right < 0.05f, $"right channel peak {right}");
    }

    [Fact]
    public void AnOggClip_PlaysForItsLength_WithoutASoundDevice()
    {
        RaylibOggDecoder.Register();
        using var host = new HeadlessHost();
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.Clip = AudioClip.FromFile("tone", Tone);
        source.Play();
        // The clip lasts about 0.25 s, so it still plays at 0.2 s and has ended by 0.3 s. The
        // headless clock drives this, with no device involved.
        host.RunSeconds(0.2);
        Assert.True(source.IsPlaying);
        host.RunSeconds(0.1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void OggWithoutADecoder_SaysSo_NamingTheClip()
    {
        AudioClip.OggDecoder = null;
        var e = Assert.Throws<NotSupportedException>(() => AudioClip.FromFile("music", Tone));
        Assert.Contains("'music'", e.Message);
        Assert.Contains("Ogg Vorbis", e.Message);
    }

    [Theory]
    [InlineData("OggS this is not a vorbis stream at all, only text")]
    [InlineData("ID3 an mp3 perhaps")]
    [InlineData("")]
    public void DataThatIsNotAReadableClip_IsInvalidData(string content)
    {
        // With the decoder registered, the text that starts with OggS can get past the
        // missing-decoder error, and the failure is about the data itself.
        RaylibOggDecoder.Register();
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromBytes("broken", Encoding.ASCII.GetBytes(content)));
        Assert.Contains("'broken'", e.Message);
    }

    [Fact]
    public void Wav_IsReadByContent_WhateverTheFileIsCalled()
    {
        // Without an Ogg decoder the read can succeed only if WAV does not depend on it.
        AudioClip.OggDecoder = null;
        var wavBytes = new List<byte>();
        wavBytes.AddRange(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size leaves out the first 8 bytes of the file: 36 for the rest of the headers
        // plus 4 bytes of samples.
        wavBytes.AddRange(BitConverter.GetBytes(36 + 4));
        wavBytes.AddRange(Encoding.ASCII.GetBytes("WAVEfmt "));
        wavBytes.AddRange(BitConverter.GetBytes(16));
        // Format 1 is plain PCM, followed by one channel. At 8000 frames a second and 2 bytes a
        // frame, the byte rate below is 16000.
        wavBytes.AddRange(BitConverter.GetBytes((short)1));
        wavBytes.AddRange(BitConverter.GetBytes((short)1));
        wavBytes.AddRange(BitConverter.GetBytes(8000));
        wavBytes.AddRange(BitConverter.GetBytes(16000));
        wavBytes.AddRange(BitConverter.GetBytes((short)2));
        wavBytes.AddRange(BitConverter.GetBytes((short)16));
        wavBytes.AddRange(Encoding.ASCII.GetBytes("data"));
        wavBytes.AddRange(BitConverter.GetBytes(4));
        wavBytes.AddRange(BitConverter.GetBytes((short)16384));
        wavBytes.AddRange(BitConverter.GetBytes((short)-16384));
        var clip = AudioClip.FromBytes("click", [.. wavBytes]);
        Assert.Equal(2, clip.Frames);
        // 16-bit samples are scaled by 32768, so 16384 becomes 0.5 and -16384 becomes -0.5.
        Assert.Equal(0.5f, clip.Sample(0), 3);
        Assert.Equal(-0.5f, clip.Sample(1), 3);
    }

    public void Dispose() => AudioClip.OggDecoder = saved;
}
