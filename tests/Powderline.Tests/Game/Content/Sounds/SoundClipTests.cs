/*
 * Checks that clips from the sound library carry the generated samples, are shared by name, and
 * play to the right length on an audio source. The sample tests compare a clip with the sound of
 * the same name from SoundLibrary.Get. The playback tests create a headless host before the source
 * and then advance its clock by a multiple of the clip's duration.
 */
using Powderline.Content.Sounds;
using Powderline.Engine.Audio;
using Powderline.Engine.Core;
using Powderline.Engine.Host;

namespace Powderline.Tests.Game.Content.Sounds;

public class SoundClipTests
{
    [Theory]
    [InlineData(SoundNames.Click)]
    [InlineData(SoundNames.RaceMusic)]
    [InlineData(SoundNames.Wind)]
    public void Clip_CarriesTheSoundsSamples_AndIsSharedPerName(string name)
    {
        var sound = SoundLibrary.Get(name);
        var clip = SoundLibrary.Clip(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(sound.SampleRate, clip.SampleRate);
        AssertHoldsWithin16Bits(sound.Samples, clip);
        Assert.Equal(sound.Duration, clip.Length, 3);
        Assert.Same(clip, SoundLibrary.Clip(name));
    }

    // The clip keeps its own 16-bit copy: every sample within half a step of the sound's.
    private static void AssertHoldsWithin16Bits(float[] samples, AudioClip clip)
    {
        // The samples may not be ready yet, so the test waits up to 30 s. Wait returns false on a
        // timeout, which fails the assertion.
        if (!clip.IsReady)
        {
            Assert.True(clip.WhenReady().Wait(TimeSpan.FromSeconds(30)));
        }

        Assert.Equal(samples.Length, clip.SampleCount);
        // Half a 16-bit step is 1 / 65534 at full scale, plus a little for rounding. A sound
        // peaking at 2 is allowed twice that, while one quieter than 1 keeps the full-scale limit.
        var within = MathF.Max(1f, samples.Max(MathF.Abs)) / 65534f + 1e-6f;
        for (var i = 0; i < samples.Length; i++)
        {
            // The message is built only on a mismatch, not for each of the many samples.
            if (MathF.Abs(samples[i] - clip.Sample(i)) > within)
            {
                Assert.Fail($"sample {i}: {clip.Sample(i)} in the clip, {samples[i]} made");
            }
        }
    }

    [Fact]
    public void Clips_KeepTheOrderOfTheList()
    {
        var clips = SoundLibrary.Clips(SoundNames.Countdown);
        Assert.Equal(SoundNames.Countdown, clips.Select(c => c.Name));
        Assert.Equal(["menu", "race"], SoundLibrary.Clips(SoundNames.BgMusic).Select(c => c.Name));
    }

    [Fact]
    public void Clip_OfAnUnknownName_IsAClearError()
    {
        var error = Assert.Throws<ArgumentException>(() => SoundLibrary.Clip("kazoo"));
        Assert.Contains("kazoo", error.Message);
        // One unknown name fails the whole list, even after a valid one.
        Assert.Throws<ArgumentException>(() => SoundLibrary.Clips([SoundNames.Coin, "kazoo"]));
    }

    [Fact]
    public void LoopingClip_PlaysOnWithoutEnding_OnTheEngineClock()
    {
        using var host = new HeadlessHost();
        var source = new SceneObject("Wind").AddComponent<AudioSource>();
        source.Clip = SoundLibrary.Clip(SoundNames.Wind);
        source.Loop = true;
        source.Play();
        // Two and a half lengths take the source past the loop point twice and stop it mid-clip.
        host.RunSeconds(SoundLibrary.Get(SoundNames.Wind).Duration * 2.5);
        Assert.True(source.IsPlaying);
        // The play position must wrap at each turn and not keep adding up.
        Assert.InRange(source.Time, 0f, source.Clip.Length);
    }

    [Fact]
    public void OneShotClip_EndsAfterItsLength()
    {
        using var host = new HeadlessHost();
        var source = new SceneObject("Reactions").AddComponent<AudioSource>();
        var coin = SoundLibrary.Clip(SoundNames.Coin);
        source.PlayOneShot(coin);
        host.RunSeconds(coin.Length * 0.5);
        Assert.True(source.IsPlaying);
        // The extra 0.1 s carries the clock past the end, so the check does not fall exactly on
        // the boundary.
        host.RunSeconds(coin.Length * 0.5 + 0.1);
        Assert.False(source.IsPlaying);
    }
}
