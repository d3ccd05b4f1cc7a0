using Powderline.Engine.Core;

namespace Powderline.Engine.Audio;

/// <summary>The master, music and effects volumes of the running engine, each 0..1, and the music and effects mutes.</summary>
public static class AudioMixer
{
    private static AudioSystem Audio => EngineCore.Current.Services.Get<AudioSystem>();

    public static float MasterVolume { get => Audio.MasterVolume; set => Audio.MasterVolume = value; }

    public static float MusicVolume { get => Audio.MusicVolume; set => Audio.MusicVolume = value; }

    public static float EffectsVolume { get => Audio.EffectsVolume; set => Audio.EffectsVolume = value; }

    /// <summary>Every effect silent (the player's "sound off"); the volumes keep their values.</summary>
    public static bool EffectsMuted { get => Audio.EffectsMuted; set => Audio.EffectsMuted = value; }

    /// <summary>Every music source silent (the player's "music off").</summary>
    public static bool MusicMuted { get => Audio.MusicMuted; set => Audio.MusicMuted = value; }
}
