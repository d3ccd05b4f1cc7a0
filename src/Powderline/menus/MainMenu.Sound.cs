using Powderline.Engine.Runtime;
using Powderline.Engine.UI;
using Powderline.Presentation;
using Powderline.Progress;

namespace Powderline.Menus;

// The sound and music switches.
public sealed partial class MainMenu
{
    /// <summary>Toggles sound effects and stores the switch ("VfxSound": 1 on, 0 off).</summary>
    public void SoundFX()
    {
        if (SoundCounter != 0)
        {
            SoundCounter = 0;
            SetIcon(SoundsBtn_img, _VfxSoundsIcon, 1);
            SoundManager.IsSoundMuted = true;
            Sound()?.StopSounds();
            Log.Info("Sounds OFF");
        }
        else
        {
            SoundCounter = 1;
            SetIcon(SoundsBtn_img, _VfxSoundsIcon, 0);
            Log.Info("Sounds ON");
            SoundManager.IsSoundMuted = false;

            // The button's shared click came while the sound was still off: this one is heard.
            Sound()?.ButtonVfxPlay();
        }

        GameManager.Instance.SetSoundVfx(SoundCounter);
    }

    /// <summary>Toggles music and stores the switch ("VfxMusic": 1 on, 0 off).</summary>
    public void MusicFX()
    {
        if (musicCounter != 0)
        {
            musicCounter = 0;
            SetIcon(MusicBtn_img, _musicIcons, 1);
            SoundManager.IsMusicMuted = true;

            // Only the music stops: the button's click goes on.
            Sound()?.MusicPlayer?.Stop();
            Log.Info("Music OFF");
        }
        else
        {
            musicCounter = 1;
            SetIcon(MusicBtn_img, _musicIcons, 0);
            Log.Info("Music ON");
            SoundManager.IsMusicMuted = false;

            // The sound manager starts the menu's track on its next frame; the button's own click
            // comes, as every button's, from the sound manager.
        }

        GameManager.Instance.SetMusicVfx(musicCounter);
    }

    /// <summary>The switches start where the sound manager's mute flags are (it restores them from the stored switches).</summary>
    private void InitialiseSwitches()
    {
        SoundCounter = SoundManager.IsSoundMuted ? 0 : 1;
        musicCounter = SoundManager.IsMusicMuted ? 0 : 1;
        SetIcon(SoundsBtn_img, _VfxSoundsIcon, SoundCounter == 1 ? 0 : 1);
        SetIcon(MusicBtn_img, _musicIcons, musicCounter == 1 ? 0 : 1);
    }

    private static SoundManager? Sound() => SoundManager.Instance is { IsDestroyed: false } s ? s : null;

    private static void SetIcon(Image? image, Sprite?[] icons, int index)
    {
        if (image != null && index < icons.Length)
        {
            image.OverrideSprite = icons[index];
        }
    }
}
