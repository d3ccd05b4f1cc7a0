using Powderline.Engine.Audio;
using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Engine.UI;
using Powderline.Progress;

namespace Powderline.Presentation;

/// <summary>
/// The one audio component that outlives scene changes: a looping music source and a reactions
/// source on which effect clips overlap. Reactions, pick-ups and coins lower the music for 2 s so
/// they are heard over it; clicks and the countdown do not.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public static SoundManager? Instance;

    private static bool musicMuted;
    private static bool soundMuted;

    /// <summary>Game seconds the music stays lowered after an effect.</summary>
    public const float MusicDuckSeconds = 2f;

    static SoundManager()
    {
        GameEngine.RegisterStaticReset(static () =>
        {
            Instance = null;
            musicMuted = false;
            soundMuted = false;
        });
    }

    public float maxVolume = 0.9f;
    public float medVolume = 0.2f;
    public AudioSource? ReactionsPlayer;
    public AudioSource? MusicPlayer;
    public AudioClip?[] BgMusic = [];
    public AudioClip? Btn_Clicked;
    public AudioClip? Special_Btn_CLicked;
    public AudioClip? Panel_PopUpFX;
    public AudioClip?[] PickUpVFx = [];
    public int BgMusicOrder;
    public AudioClip?[] FallReaction = [];
    public AudioClip?[] SuccessLandingReation = [];
    public AudioClip? CoinsFx;

    private bool musicWasMuted;
    private Action<Button>? click;

    /// <summary>Music off: every music source is silent (the engine's music mute follows).</summary>
    public static bool IsMusicMuted
    {
        get => musicMuted;
        set
        {
            musicMuted = value;
            ApplyMutes();
        }
    }

    /// <summary>Sound off: every effect is silent, the rider's board and wind noise and the coin chime included (the engine's effects mute follows).</summary>
    public static bool IsSoundMuted
    {
        get => soundMuted;
        set
        {
            soundMuted = value;
            ApplyMutes();
        }
    }

    private static void ApplyMutes()
    {
        if (GameEngine.CurrentOrNull is { } engine)
        {
            engine.Audio.EffectsMuted = soundMuted;
            engine.Audio.MusicMuted = musicMuted;
        }
    }

    protected override void OnCreated()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        Instance = this;
        SceneObject.MarkSurviveSceneLoads();
        RestoreSwitches();
        click = _ => ButtonVfxPlay();
        PrepareInvoke(nameof(RestoreMusicVolume));
    }

    // Every button of every screen clicks through here.
    protected override void OnEnabled()
    {
        if (click != null)
        {
            GameEngine.Current.Ui.ButtonClicked += click;
        }
    }

    protected override void OnDisabled()
    {
        if (click != null)
        {
            GameEngine.Current.Ui.ButtonClicked -= click;
        }
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>
    /// The menu's switches persist: a stored 0 means off, a stored 1 or nothing stored means on.
    /// </summary>
    private static void RestoreSwitches()
    {
        var gm = GameManager.Instance;
        IsSoundMuted = StoredSettings.HasKey(GameManager.SoundKey) && gm.GetSoundVfx() == 0;
        IsMusicMuted = StoredSettings.HasKey(GameManager.MusicKey) && gm.GetMusicVfx() == 0;
    }

    protected override void OnFirstRun()
    {
        musicWasMuted = IsMusicMuted;
        if (IsMusicMuted || MusicPlayer == null)
        {
            return;
        }

        StartTrack(ClipAt(BgMusic, BgMusicOrder));
    }

    protected override void OnFrame()
    {
        ApplyMutes();
        var muted = IsMusicMuted;
        var switchedOn = musicWasMuted && !muted;
        musicWasMuted = muted;
        if (muted || MusicPlayer == null)
        {
            return;
        }

        if (switchedOn || MusicPlayer.Clip == null)
        {
            // Music switched on (also when it was off from the launch on and never had a track):
            // the track of the scene we are in starts from its beginning at the normal volume.
            StartTrack(ClipAt(BgMusic, BgMusicOrder) ?? MusicPlayer.Clip);
        }
        else if (!MusicPlayer.IsPlaying)
        {
            // The music source loops by itself; this brings back music stopped by StopSounds.
            MusicPlayer.Play();
        }
    }

    private void StartTrack(AudioClip? clip)
    {
        if (MusicPlayer == null || clip == null)
        {
            return;
        }

        MusicPlayer.Loop = true;
        MusicPlayer.Volume = maxVolume;
        MusicPlayer.Clip = clip;
        MusicPlayer.Play();
    }

    /// <summary>
    /// The scene's own track: started unless it is the one already playing, so the menu after a
    /// race plays the menu's music again without restarting it on the first visit.
    /// </summary>
    public void UseSceneTrack(int order)
    {
        BgMusicOrder = order;
        var clip = ClipAt(BgMusic, order);
        if (IsMusicMuted || MusicPlayer == null || clip == null || (MusicPlayer.Clip == clip && MusicPlayer.IsPlaying))
        {
            return;
        }

        StartTrack(clip);
    }

    public void PlayBGMusic(int currentMusic)
    {
        if (IsMusicMuted || MusicPlayer == null)
        {
            return;
        }

        var clip = ClipAt(BgMusic, currentMusic);
        if (clip == null)
        {
            Log.Warning($"SoundManager: no background track {currentMusic} (there are {BgMusic.Length})");
            return;
        }

        BgMusicOrder = currentMusic;
        MusicPlayer.Loop = true;
        MusicPlayer.Clip = clip;
        MusicPlayer.Play();
    }

    public void ButtonVfxPlay()
    {
        if (!IsSoundMuted && Btn_Clicked != null)
        {
            ReactionsPlayer?.PlayOneShot(Btn_Clicked);
        }
    }

    public void ButtonSpcVfxPlay() => ButtonVfxPlay();

    public void StopSounds()
    {
        ReactionsPlayer?.Stop();
        MusicPlayer?.Stop();
    }

    public void PlayRandomFallSound() => PlayRandomEffect(FallReaction);

    public void PlayRandomSuccessLanding() => PlayRandomEffect(SuccessLandingReation);

    public void PlayRandomPickupFX() => PlayRandomEffect(PickUpVFx);

    /// <summary>The coin chime; like every effect it lowers the music and always restores it.</summary>
    public void PlayCoins()
    {
        if (IsSoundMuted)
        {
            return;
        }

        Duck();
        if (CoinsFx != null)
        {
            ReactionsPlayer?.PlayOneShot(CoinsFx);
        }

        Invoke(nameof(RestoreMusicVolume), MusicDuckSeconds);
    }

    /// <summary>Brings the music back to full volume after an effect lowered it (a delayed call: no allocation per effect).</summary>
    public void RestoreMusicVolume()
    {
        if (MusicPlayer != null)
        {
            MusicPlayer.Volume = maxVolume;
        }
    }

    private void PlayRandomEffect(AudioClip?[] clips)
    {
        if (IsSoundMuted)
        {
            return;
        }

        Duck();
        if (clips.Length > 0)
        {
            var clip = clips[GameEngine.Current.Random.Range(0, clips.Length)];
            if (clip != null)
            {
                ReactionsPlayer?.PlayOneShot(clip);
            }
        }

        Invoke(nameof(RestoreMusicVolume), MusicDuckSeconds);
    }

    private void Duck()
    {
        if (MusicPlayer != null)
        {
            MusicPlayer.Volume = medVolume;
        }
    }

    private static AudioClip? ClipAt(AudioClip?[] clips, int index) =>
        index >= 0 && index < clips.Length ? clips[index] : null;
}
