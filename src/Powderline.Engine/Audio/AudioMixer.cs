using Powderline.Engine.Runtime;
namespace Powderline.Engine.Audio;

/// <summary>The master, music and effects volumes of the running engine, each 0..1.</summary>
public static class AudioMixer
{
    private static AudioSystem Audio => GameEngine.Current.Audio;

    public static float MasterVolume { get => Audio.MasterVolume; set => Audio.MasterVolume = value; }

    public static float MusicVolume { get => Audio.MusicVolume; set => Audio.MusicVolume = value; }

    public static float EffectsVolume { get => Audio.EffectsVolume; set => Audio.EffectsVolume = value; }
}
