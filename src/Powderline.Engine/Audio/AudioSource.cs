using Powderline.Engine.Core;
namespace Powderline.Engine.Audio;

/// <summary>
/// Plays clips from a scene object. <see cref="Play"/> starts the source's own clip (from the
/// start, replacing it if it was playing); <see cref="PlayOneShot"/> plays a clip over whatever
/// sounds, so one-shots overlap. Whether it is playing follows each clip's length and the pitch
/// on the engine's real-time clock, with or without a sound device, so the game behaves the same
/// when silent. Sound runs in real time: the time scale (pause, slow motion) does not change it.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch, 0.05..3 (1 is normal); a clip at pitch 2 ends in half its length.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 3f) : 1f;
    }

    /// <summary>The source's own clip starts again when it ends (one-shots never loop).</summary>
    public bool Loop { get; set; }

    /// <summary>Silences the source without stopping it: it keeps playing and ending on time.</summary>
    public bool Mute { get; set; }

    /// <summary>Starts the clip whenever the source is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    public AudioGroup Group { get; set; } = AudioGroup.Effects;

    /// <summary>True while the source's clip or any of its one-shots is sounding.</summary>
    public bool IsPlaying => MainVoice != null || OneShots > 0;

    /// <summary>Seconds into the source's own clip, or 0 when it is not playing.</summary>
    public float Time => MainVoice != null ? (float)MainVoice.Position : 0f;

    internal AudioVoice? MainVoice { get; set; }

    internal int OneShots { get; set; }

    /// <summary>Plays <see cref="Clip"/> from the start. Without a clip it logs a warning and plays nothing.</summary>
    public void Play()
    {
        if (!CanPlay("Play"))
        {
            return;
        }

        if (Clip == null)
        {
            Engine.Logger.Warning($"AudioSource on '{Name}' was asked to play but has no clip");
            return;
        }

        Engine.Services.Get<AudioSystem>().StartMain(this, Clip);
    }

    /// <summary>Plays a clip once over whatever this source is playing, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay("PlayOneShot"))
        {
            return;
        }

        if (clip == null)
        {
            Engine.Logger.Warning($"AudioSource on '{Name}' was asked to play a one-shot with no clip");
            return;
        }

        Engine.Services.Get<AudioSystem>().StartOneShot(this, clip, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale));
    }

    /// <summary>Stops the source's clip and its one-shots.</summary>
    public void Stop()
    {
        if (IsAwake)
        {
            Engine.Services.Get<AudioSystem>().StopAll(this);
        }
    }

    internal override void OnEngineEnable()
    {
        if (PlayOnEnable && Clip != null)
        {
            Play();
        }
    }

    internal override void OnEngineDisable() => Engine.Services.Get<AudioSystem>().StopAll(this);

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }

        if (IsDestroyed)
        {
            Engine.Logger.Warning($"{what} on a destroyed AudioSource of '{Name}' ignored");
        }
        else
        {
            Engine.Logger.Warning($"{what} on the inactive AudioSource of '{Name}' ignored: the source or its object is disabled");
        }

        return false;
    }
}
