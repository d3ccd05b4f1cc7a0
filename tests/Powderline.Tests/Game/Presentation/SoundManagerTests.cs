/*
 * Tests the sound manager, which drives one source for music and one for reactions. An effect
 * lowers the music from 0.9 to 0.2 and a reset about 2 s later raises it again. `Create` wires a
 * manager to short test clips, and the tests then step a headless host at 0.02 s a frame and read
 * the sources. The mute switches and `Instance` are static, and the switches take their first
 * values from the settings stored through `GameManager`, so a test that needs a stored value
 * writes it before calling `Create`.
 */
using Powderline.Engine.Audio;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Presentation;
using Powderline.Progress;

namespace Powderline.Tests.Game.Presentation;

public class SoundManagerTests
{
    private static SoundManager Create(out AudioSource music, out AudioSource reactions)
    {
        var obj = new SceneObject("SoundManager");
        // The sources are kept in locals because a lambda cannot capture an `out` parameter, and
        // they exist before the manager so that its setup can refer to them. In `BgMusic`, index 0
        // is the menu track and index 1 the race track.
        var m = obj.AddComponent<AudioSource>();
        var r = obj.AddComponent<AudioSource>();
        music = m;
        reactions = r;
        return obj.AddComponent<SoundManager>(s =>
        {
            s.MusicPlayer = m;
            s.ReactionsPlayer = r;
            s.BgMusic = [TestContent.Clip("menu", 30f), TestContent.Clip("race", 30f)];
            s.PickUpVFx = [TestContent.Clip("pickup", 0.5f)];
            s.CoinsFx = TestContent.Clip("coin", 0.3f);
        });
    }

    [Fact]
    public void OverlappingEffects_TheFirstResetRestoresTheMusic()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var sm = Create(out var music, out _);
        host.Step();
        Assert.Equal(0.9f, music.Volume);
        sm.PlayRandomPickupFX();
        Assert.Equal(0.2f, music.Volume);
        host.RunSeconds(1.0);
        sm.PlayRandomPickupFX();
        // The clock now stands at 1.98 s, just short of the first effect's reset at 2.0 s. The
        // next 0.06 s pass it, while a reset counted from the second effect would not come before
        // 3.0 s.
        host.RunSeconds(0.98);
        Assert.Equal(0.2f, music.Volume);
        host.RunSeconds(0.06);
        Assert.Equal(0.9f, music.Volume); // the first reset, while the second effect still sounds
    }

    [Fact]
    public void Coins_OnAnIdleReactionsSource_PlayTheChime_AndRestoreTheMusic()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var sm = Create(out var music, out var reactions);
        host.Step();
        Assert.False(reactions.IsPlaying);
        sm.PlayCoins();
        Assert.True(reactions.IsPlaying);
        Assert.Equal(0.2f, music.Volume);
        host.RunSeconds(2.05);
        Assert.Equal(0.9f, music.Volume);
    }

    [Fact]
    public void MutedEffects_PlayNothing_AndLeaveTheMusicAlone()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var sm = Create(out var music, out var reactions);
        host.Step();
        SoundManager.IsSoundMuted = true;
        sm.PlayRandomPickupFX();
        sm.PlayCoins();
        Assert.False(reactions.IsPlaying);
        // An unchanged 0.9 shows that a muted effect skips the lowering of the music too, not just
        // its own clip.
        Assert.Equal(0.9f, music.Volume);
    }

    [Fact]
    public void MutedMusic_PlayBGMusicChangesNothing()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var sm = Create(out var music, out _);
        host.Step();
        SoundManager.IsMusicMuted = true;
        // The music is stopped by hand so that a wrongly accepted request would be heard as a
        // restart. `BgMusicOrder` staying at 0 shows that the refused track is not remembered
        // either.
        music.Stop();
        sm.PlayBGMusic(1);
        host.Step(3);
        Assert.Equal(0, sm.BgMusicOrder);
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void RaceMusic_Loops_AndASecondManagerRemovesItself()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var first = Create(out var music, out _);
        host.Step();
        first.PlayBGMusic(1);
        Assert.Equal("race", music.Clip!.Name);
        // The manager watches its player: music that has stopped while unmuted is started again
        // within one step.
        music.Stop();
        host.Step();
        Assert.True(music.IsPlaying);

        var second = Create(out _, out _);
        host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(first, SoundManager.Instance);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SwitchingMusicOn_StartsTheScenesTrack_FromTheStart_AndItLoops(bool offAtLaunch)
    {
        // Both cases arrive at silence by different ways. With `offAtLaunch` the stored 0 mutes
        // the manager from its creation; otherwise the race track plays for a second and is then
        // muted and stopped.
        using var host = new HeadlessHost(frameTime: 0.02);
        if (offAtLaunch)
        {
            GameManager.Instance.SetMusicVfx(0);
        }

        var sm = Create(out var music, out _);
        host.Step();
        if (!offAtLaunch)
        {
            sm.PlayBGMusic(1);
            host.RunSeconds(1.0);
            SoundManager.IsMusicMuted = true;
            sm.StopSounds();
            host.Step(3);
        }

        Assert.False(music.IsPlaying);

        // The menu asks for its own track and switches the music on, nothing more.
        sm.BgMusicOrder = 0;
        SoundManager.IsMusicMuted = false;
        host.Step();
        Assert.True(music.IsPlaying);
        Assert.Equal("menu", music.Clip!.Name);
        Assert.Equal(0.9f, music.Volume);
        Assert.True(music.Loop);
        // A time near zero rules out resuming at the 1 s mark where the race track was cut off.
        Assert.True(music.Time < 0.1f);

        // A 30 s track keeps going past its end without being started over.
        host.RunSeconds(31.0);
        Assert.True(music.IsPlaying);
        // After 31 s a looping 30 s track stands near 1 s.
        Assert.InRange(music.Time, 0.5f, 1.5f);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void StoredSwitches_AreRestoredAtLaunch(int? stored, bool muted)
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        // The pattern matches only a non-null value, so the `null` row writes nothing. Missing
        // settings must leave the sound on, although a stored 0 means muted. The flags are read
        // without a step, so they have to be restored as the manager is created.
        if (stored is { } v)
        {
            GameManager.Instance.SetSoundVfx(v);
            GameManager.Instance.SetMusicVfx(v);
        }

        Create(out _, out _);
        Assert.Equal(muted, SoundManager.IsSoundMuted);
        Assert.Equal(muted, SoundManager.IsMusicMuted);
    }
}
