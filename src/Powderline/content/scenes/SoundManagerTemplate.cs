using Powderline.Content.Sounds;
using Powderline.Engine.Audio;
using Powderline.Engine.Core;
using Powderline.Presentation;

namespace Powderline.Content.Scenes;

/// <summary>
/// The sound manager's object: a looping music source, a source for reactions and the manager
/// with every clip list. The first scene that needs one makes it and it lasts the whole run; a
/// later scene only says which music track is its own.
/// </summary>
public static class SoundManagerTemplate
{
    /// <summary>Makes the sound manager unless a live one exists already.</summary>
    public static void Ensure(int bgMusicOrder)
    {
        if (SoundManager.Instance is { IsDestroyed: false })
        {
            return;
        }

        var o = new SceneObject("SoundManager");
        var music = o.AddComponent<AudioSource>(a =>
        {
            a.Loop = true;
            a.Group = AudioGroup.Music;
        });
        var reactions = o.AddComponent<AudioSource>();
        o.AddComponent<SoundManager>(s =>
        {
            s.MusicPlayer = music;
            s.ReactionsPlayer = reactions;
            s.BgMusic = GameClips.Many(SoundNames.BgMusic);
            s.Btn_Clicked = GameClips.Get(SoundNames.Click);
            s.PickUpVFx = GameClips.Many(SoundNames.PickUps);
            s.FallReaction = GameClips.Many(SoundNames.FallReactions);
            s.SuccessLandingReation = GameClips.Many(SoundNames.LandingReactions);
            s.CoinsFx = GameClips.Get(SoundNames.Coin);
            s.BgMusicOrder = bgMusicOrder;
        });
    }
}
