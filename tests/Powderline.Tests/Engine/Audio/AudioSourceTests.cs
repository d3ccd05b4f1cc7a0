/*
 * Checks the model of playing sound that game code sees: when a source counts as playing, how many
 * voices are active, and what level the mix gives. Each test makes a HeadlessHost first, then
 * builds sources with the two helpers and moves time on with Step or RunSeconds, so lengths are
 * exact without a sound device. Mix is called directly where the level matters. Tests that use a
 * constant clip can work out the expected level by multiplying sample and volumes.
 */
using Powderline.Engine.Audio;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Logging;

namespace Powderline.Tests.Engine.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The frame count is seconds times rate, so 0.25 s at 8000 gives 2000 samples. The sine peaks
    /// at about 0.5.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "tone", int rate = 8000) =>
        new(name, Enumerable.Range(0, (int)(seconds * rate)).Select(i => MathF.Sin(i * 0.1f) * 0.5f).ToArray(), rate);

    private static AudioSource Source(AudioClip? clip = null)
    {
        var s = new SceneObject("Speaker").AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    [Theory]
    [InlineData(1f, 1.0)]
    [InlineData(2f, 0.5)]
    [InlineData(0.5f, 2.0)]
    public void IsPlaying_LastsTheClipsLengthOverThePitch_WithoutASoundDevice(float pitch, double seconds)
    {
        using var host = new HeadlessHost();
        var s = Source(Clip(1f));
        s.Pitch = pitch;
        s.Play();
        // The two runs straddle the expected end by 0.05 s on each side. At pitch 2 the one-second
        // clip should end at 0.5 s, so it is checked at 0.45 s and 0.55 s.
        host.RunSeconds(seconds - 0.05);
        Assert.True(s.IsPlaying);
        host.RunSeconds(0.1);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Sound_RunsInRealTime_WhenTheGameIsPausedOrSlowed()
    {
        using var host = new HeadlessHost();
        // A scale of 0 stops game time. The source must still run out, so its length cannot be
        // counted in scaled time.
        host.Engine.Clock.Scale = 0f;
        var s = Source(Clip(0.5f));
        s.Play();
        host.RunSeconds(0.6);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void UnderAFullScreenAd_SoundHoldsSilently_AndCarriesOnAfterwards()
    {
        using var host = new HeadlessHost();
        // 4000 samples at 8000 a second last 0.5 s, and the constant value makes silence and sound
        // easy to tell apart in the mix.
        var constant = new AudioClip("dc", Enumerable.Repeat(0.5f, 4000).ToArray(), 8000);
        var s = Source(constant);
        s.Play();
        host.RunSeconds(0.2);
        var buffer = new float[64];

        host.Engine.SetCoveredByFullScreenAd(true);
        // Four times the clip's length passes under the ad. Only if the position is held can the
        // source still be playing afterwards.
        host.RunSeconds(2);
        Assert.True(s.IsPlaying);
        host.Engine.Audio.Mix(buffer, 8000);
        Assert.All(buffer, x => Assert.Equal(0f, x));

        host.Engine.SetCoveredByFullScreenAd(false);
        host.Engine.Audio.Mix(buffer, 8000);
        Assert.Equal(0.5f, buffer[10], 3);
        // About 0.3 s were left when the ad came up, so 0.35 s more brings the clip to its end.
        host.RunSeconds(0.35);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void ALoopingSource_PlaysUntilStopped()
    {
        using var host = new HeadlessHost();
        var s = Source(Clip(0.25f));
        s.Loop = true;
        s.Play();
        host.RunSeconds(2);
        Assert.True(s.IsPlaying);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, host.Engine.Audio.ActiveVoiceCount);
    }

    [Fact]
    public void OneShots_Overlap_AndTheSourcePlaysUntilTheLastEnds()
    {
        using var host = new HeadlessHost();
        var s = Source();
        s.PlayOneShot(Clip(0.5f, "coin"));
        // The first shot ends at 0.5 s and the second, started at 0.3 s, at 0.8 s. Hence two
        // voices now, one at 0.6 s and none at 0.9 s.
        host.RunSeconds(0.3);
        s.PlayOneShot(Clip(0.5f, "coin"));
        Assert.Equal(2, host.Engine.Audio.ActiveVoiceCount);
        host.RunSeconds(0.3);
        Assert.True(s.IsPlaying);
        Assert.Equal(1, host.Engine.Audio.ActiveVoiceCount);
        host.RunSeconds(0.3);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void PlayAgain_RestartsTheClip()
    {
        using var host = new HeadlessHost();
        var s = Source(Clip(1f));
        s.Play();
        host.RunSeconds(0.8);
        s.Play();
        host.RunSeconds(0.8);
        // At 1.6 s the first start would have ended long ago; the restart at 0.8 s lasts until 1.8
        // s. One voice shows that the old one was replaced, not layered.
        Assert.True(s.IsPlaying);
        Assert.Equal(1, host.Engine.Audio.ActiveVoiceCount);
    }

    [Fact]
    public void PlayingWithoutAClip_OrOnADisabledSource_WarnsAndPlaysNothing()
    {
        using var host = new HeadlessHost();
        var s = Source();
        s.Play();
        s.PlayOneShot(null);
        Assert.False(s.IsPlaying);
        s.Clip = Clip(1f);
        s.SceneObject.SetActive(false);
        s.Play();
        Assert.False(s.IsPlaying);
        // One warning is due for each refused call: Play without a clip, PlayOneShot with null,
        // and Play while inactive. Each must name the scene object so that it can be found.
        Assert.Equal(3, host.LogCapture.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("Speaker", StringComparison.Ordinal)));
    }

    [Fact]
    public void DisablingOrDestroyingASource_StopsIt()
    {
        using var host = new HeadlessHost();
        var s = Source(Clip(2f));
        s.Play();
        host.Step();
        s.SceneObject.SetActive(false);
        Assert.False(s.IsPlaying);
        s.SceneObject.SetActive(true);
        s.Play();
        SceneObject.Destroy(s.SceneObject);
        // The count is checked after a step, which gives the destruction time to take effect.
        host.Step();
        Assert.Equal(0, host.Engine.Audio.ActiveVoiceCount);
    }

    [Fact]
    public void Voices_AreReused_WithoutMixingUpTheirSources()
    {
        using var host = new HeadlessHost();
        var a = Source(Clip(0.2f, "a"));
        var b = Source(Clip(1f, "b"));
        a.Play();
        host.RunSeconds(0.5); // a ends; its voice goes back to the pool
        b.Play();
        b.PlayOneShot(Clip(0.1f, "tick"));
        Assert.False(a.IsPlaying);
        Assert.True(b.IsPlaying);
        // Source a starts again while b holds two voices, its clip and its tick. Stopping b must
        // end both of b's and leave a's alone, even though a's earlier voice may have been reused.
        a.Play();
        b.Stop();
        Assert.True(a.IsPlaying);
        Assert.False(b.IsPlaying);
        host.RunSeconds(0.3);
        Assert.False(a.IsPlaying);
        Assert.Equal(0, host.Engine.Audio.ActiveVoiceCount);
    }

    [Fact]
    public void TheMix_ScalesByMasterGroupAndSourceVolume()
    {
        using var host = new HeadlessHost();
        var constant = new AudioClip("dc", Enumerable.Repeat(0.5f, 8000).ToArray(), 8000);
        var fx = Source(constant);
        fx.Volume = 0.5f;
        fx.Play();
        var music = Source(constant);
        music.Group = AudioGroup.Music;
        music.Play();

        var buffer = new float[64];
        host.Engine.Audio.Mix(buffer, 8000);
        // The effect gives 0.5 × 0.5 = 0.25 and the music 0.5, so the two add up to 0.75.
        Assert.Equal(0.5f * 0.5f + 0.5f, buffer[10], 3);

        AudioMixer.MusicVolume = 0f;
        AudioMixer.EffectsVolume = 1f;
        AudioMixer.MasterVolume = 0.5f;
        host.Engine.Audio.Mix(buffer, 8000);
        // Music at 0 drops out, leaving sample 0.5 × source 0.5 × master 0.5 = 0.125. The new
        // volumes count in the very next mix, with no step between.
        Assert.Equal(0.5f * 0.5f * 0.5f, buffer[10], 3);
        Assert.Equal(buffer[10], buffer[11], 5); // a mono clip sounds on both channels
    }

    /// <summary>
    /// NaN needs a rule of its own, because Math.Clamp would hand it back unchanged; here it has to
    /// become 0.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void Volumes_AreKeptInZeroToOne(float set, float expected)
    {
        using var host = new HeadlessHost();
        var s = Source();
        s.Volume = set;
        AudioMixer.MasterVolume = set;
        Assert.Equal(expected, s.Volume);
        Assert.Equal(expected, AudioMixer.MasterVolume);
    }
}
