/*
 * Checks that the two mute switches reach the mixer, and that button presses are heard. The first
 * tests set the static flags on `SoundManager`, step the host so they take effect, and then
 * measure the mixed samples or the gain of single sources. The later ones use the menu fixture or
 * a built race HUD, press the buttons and look for the click clip among the mixer's voices. A
 * `SoundManager` must exist before those presses, since its `Instance` supplies both the clip and
 * the player.
 */
using System.Numerics;
using Powderline.Content.Riders;
using Powderline.Content.Rig;
using Powderline.Content.Scenes;
using Powderline.Content.Sounds;
using Powderline.Engine.Audio;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.UI;
using Powderline.Presentation;
using Powderline.Tests.Game.Menus;

namespace Powderline.Tests.Game.Presentation;

public class SoundSwitchTests
{
    /// <summary>The loudest sample of the next 20 ms of the mix.</summary>
    private static float Loudness(HeadlessHost host)
    {
        // At 48000 samples a second, 960 are 20 ms; the factor of two makes room for both
        // channels.
        var buffer = new float[2 * 960];
        host.Engine.Audio.Mix(buffer, 48000);
        return buffer.Max(MathF.Abs);
    }

    /// <summary>
    /// Finds one of the rider's sources by object name and makes it sound without the game's help.
    /// Inactive children are searched and then switched on. Full volume and looping mean that later
    /// silence can come from neither a low level nor the clip's end. `First` throws when the name
    /// is missing, so a renamed source fails the test.
    /// </summary>
    private static AudioSource Sounding(SceneObject rider, string name)
    {
        var source = rider.GetComponentsInChildren<AudioSource>(includeInactive: true).First(a => a.Name == name);
        source.SceneObject.SetActive(true);
        source.Volume = 1f;
        source.Loop = true;
        source.Play();
        return source;
    }

    [Theory]
    [InlineData("Board noise")]
    [InlineData("Wind noise")]
    [InlineData("Coin effect")]
    public void SoundOff_SilencesTheRidersOwnSounds(string name)
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var rider = RiderTemplate.Create("Rider", RiderLook.Blaze, BoardLook.Ember).Instantiate(Vector3.Zero, Quaternion.Identity);
        Sounding(rider, name);
        host.Step();
        Assert.True(Loudness(host) > 0f, name + " should sound with the sound on");

        SoundManager.IsSoundMuted = true;
        host.Step();
        Assert.Equal(0f, Loudness(host));

        SoundManager.IsSoundMuted = false;
        host.Step();
        // The source was not started again by the test, so muting only silences it and playback
        // carries on underneath.
        Assert.True(Loudness(host) > 0f);
    }

    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, true, false)]
    public void EachSwitch_SilencesOnlyItsOwnKind(bool soundOff, bool musicOff, bool effectHeard, bool musicHeard)
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var music = new SceneObject("Music").AddComponent<AudioSource>(a =>
        {
            a.Group = AudioGroup.Music;
            a.Clip = GameClips.Get(SoundNames.MenuMusic);
            a.Loop = true;
        });
        var effect = new SceneObject("Effect").AddComponent<AudioSource>(a =>
        {
            // No group is set here, so the source keeps the default one, which must follow the
            // sound switch and not the music switch.
            a.Clip = GameClips.Get(SoundNames.Wind);
            a.Loop = true;
        });
        music.Play();
        effect.Play();
        SoundManager.IsSoundMuted = soundOff;
        SoundManager.IsMusicMuted = musicOff;
        host.Step();

        Assert.Equal(effectHeard, host.Engine.Audio.GainOf(effect) > 0f);
        Assert.Equal(musicHeard, host.Engine.Audio.GainOf(music) > 0f);
        // One kind is still on in both rows, so the whole mix must not fall silent.
        Assert.True(Loudness(host) > 0f);
    }

    [Fact]
    public void BackFromARace_TheMenuPlaysTheMenuTrack()
    {
        using var menu = new MenuFixture();
        var sound = SoundManager.Instance!;
        Assert.Equal(sound.BgMusic[0], sound.MusicPlayer!.Clip);

        // What the race does when it starts.
        sound.PlayBGMusic(1);
        menu.Host.Step();
        Assert.Equal(sound.BgMusic[1], sound.MusicPlayer.Clip);

        menu.Reload();
        // `sound` was fetched before the reload and is still in use, so the manager outlives the
        // menu scene and has to be told to return from the race track to the menu track.
        Assert.Equal(sound.BgMusic[0], sound.MusicPlayer.Clip);
        Assert.True(sound.MusicPlayer.IsPlaying);
    }

    [Fact]
    public void EveryButtonOfEveryMenuScreen_Clicks()
    {
        using var menu = new MenuFixture();
        var click = SoundManager.Instance!.Btn_Clicked!;
        var engine = menu.Host.Engine;
        var canvas = SceneObject.Find("Menu canvas")!;
        var screens = new[] { menu.Menu.MainMenuScreen, menu.Menu.SnowBoardSelection, menu.Menu.CharacterSelection, menu.Menu.LevelSelection, menu.Menu.RateUsScreen, menu.Menu.ExitScreen };
        // Silent buttons are collected by screen and name and checked at the end, so one failing
        // run lists them all.
        var silent = new List<string>();
        var pressed = 0;
        foreach (var screen in screens)
        {
            foreach (var other in screens)
            {
                other!.SetActive(other == screen);
            }

            menu.Host.Step();
            // `ToList` fixes the set of buttons before the first press, because presses switch
            // screens on and off and would change a query still being read.
            foreach (var button in canvas.GetComponentsInChildren<Button>().Where(b => b.IsActiveAndEnabled && b.IsInteractableInHierarchy).ToList())
            {
                // An earlier press may have opened the loading screen. Stopping the reactions
                // player clears the previous click, so a voice found below belongs to this press.
                menu.Menu.LoadingScreen!.SetActive(false);
                SoundManager.Instance!.ReactionsPlayer!.Stop();

                // The sound switch turned off is rightly silent; every other press is heard.
                if (button.Name == "Sound")
                {
                    // This extra press turns the sound off, so the counted press that follows
                    // turns it back on, is heard, and leaves the sound on for the remaining
                    // buttons.
                    Assert.True(button.Click());
                }
                if (!button.Click())
                {
                    // A refused press is neither counted nor expected to sound.
                    continue;
                }

                pressed++;
                if (!engine.Audio.Voices.Any(v => v.Clip == click))
                {
                    silent.Add(screen!.Name + "/" + button.Name);
                }

                // A press may have moved to another screen: put this one back.
                foreach (var other in screens)
                {
                    other!.SetActive(other == screen);
                }
            }
        }

        // Without this lower bound the test would pass if no button had been found at all.
        Assert.True(pressed > 20, $"only {pressed} buttons pressed");
        Assert.Empty(silent);
    }

    [Fact]
    public void TheRacePanelsButtons_Click()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        SoundManagerTemplate.Ensure(bgMusicOrder: 1);
        var hud = RaceHud.Build();
        host.Step();
        var click = SoundManager.Instance!.Btn_Clicked!;
        foreach (var panel in new[] { hud.PausePanel, hud.CompletePanel, hud.FailPanel })
        {
            panel.SetActive(true);
            host.Step();
            foreach (var button in panel.GetComponentsInChildren<Button>())
            {
                SoundManager.Instance.ReactionsPlayer!.Stop();
                // Unlike in the menu test, a refused press is a failure here: the buttons of a
                // shown panel must all accept it.
                Assert.True(button.Click());
                Assert.Contains(host.Engine.Audio.Voices, v => v.Clip == click);
            }

            panel.SetActive(false);
        }
    }
}
