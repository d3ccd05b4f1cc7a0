namespace Powderline.Engine.Audio;

/// <summary>One clip sounding on a source: the source's main clip or a one-shot over it. Pooled by the audio system.</summary>
internal sealed class AudioVoice
{
    public AudioSource Source { get; private set; } = null!;

    public AudioClip Clip { get; private set; } = null!;

    public float VolumeScale { get; private set; }

    public bool OneShot { get; private set; }

    /// <summary>Seconds into the clip on the engine clock (what is-playing follows).</summary>
    public double Position { get; set; }

    /// <summary>Started this frame: it starts advancing from the next frame.</summary>
    public bool IsNew { get; set; }

    /// <summary>Names the voice on the mixer's board; never reused.</summary>
    public long Id { get; private set; }

    /// <summary>Whether the mixer has the clip's samples (a clip made later gets them once it is there).</summary>
    public bool SamplesSent { get; set; }

    public bool Loops => !OneShot && Source.Loop;

    public void Begin(long id, AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        Id = id;
        SamplesSent = false;
        Source = source;
        Clip = clip;
        VolumeScale = volumeScale;
        OneShot = oneShot;
        Position = 0;
        IsNew = true;
    }

    /// <summary>Drops the references so a pooled voice keeps no source or clip alive.</summary>
    public void Clear()
    {
        Source = null!;
        Clip = null!;
    }
}
