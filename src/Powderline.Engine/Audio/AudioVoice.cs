namespace Powderline.Engine;

/// <summary>One clip sounding on a source: the source's main clip or a one-shot over it.</summary>
internal sealed class AudioVoice
{
    public AudioVoice(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        Source = source;
        Clip = clip;
        VolumeScale = volumeScale;
        OneShot = oneShot;
        IsNew = true;
    }

    public AudioSource Source { get; }

    public AudioClip Clip { get; }

    public float VolumeScale { get; }

    public bool OneShot { get; }

    /// <summary>Seconds into the clip on the engine clock (what is-playing follows).</summary>
    public double Position { get; set; }

    /// <summary>Started this frame: it starts advancing from the next frame.</summary>
    public bool IsNew { get; set; }

    /// <summary>Where the device mixer reads, in clip sample frames.</summary>
    public double MixCursor { get; set; }

    public bool Loops => !OneShot && Source.Loop;
}
