using Powderline.Engine.Clock;

namespace Powderline.Engine.Audio;

/// <summary>
/// Audio sources and the output device. Every clip that sounds is a voice here; the engine calls
/// <see cref="Update"/> once a frame, after the after-frame step, to move voices on by the frame's
/// real time and end those that ran out, so is-playing is exact on any machine. What the mixer
/// needs of each voice lives on a separate board (<see cref="MixBoard"/>): starts and stops reach
/// it at once, gains and pitches at the end of every frame, so a mixing thread
/// (<see cref="AudioMixThread"/>) fills the sound device on its own schedule, whatever the frame
/// rate. Without a device nothing mixes, or the main thread pulls samples with <see cref="Mix"/>,
/// and the model runs just the same.
/// </summary>
public sealed partial class AudioSystem
{
    /// <summary>Most voices at once; a new one beyond it replaces the oldest one-shot.</summary>
    public const int MaxVoices = 48;

    private readonly GameClock clock;
    private readonly List<AudioVoice> voices = new(MaxVoices);
    private readonly Stack<AudioVoice> spare = new(MaxVoices + 1);
    private readonly MixBoard board = new();
    private long lastVoiceId;
    private bool held;
    private float masterVolume = 1f;
    private float musicVolume = 1f;
    private float effectsVolume = 1f;

    /// <summary>Voices move on by <paramref name="clock"/>'s real frame time.</summary>
    public AudioSystem(GameClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        this.clock = clock;

        // Every voice there can be is made now, so that the busiest moment of a race allocates none
        // (one more than the most at once: a new voice is taken before it replaces the oldest).
        for (var i = 0; i <= MaxVoices; i++)
        {
            spare.Push(new AudioVoice());
        }
    }

    public float MasterVolume { get => masterVolume; set => masterVolume = Volume01(value); }

    public float MusicVolume { get => musicVolume; set => musicVolume = Volume01(value); }

    public float EffectsVolume { get => effectsVolume; set => effectsVolume = Volume01(value); }

    /// <summary>Silences every effect source (the player's "sound off"), whatever its own volume; the slider keeps its value.</summary>
    public bool EffectsMuted { get; set; }

    /// <summary>Silences every music source (the player's "music off").</summary>
    public bool MusicMuted { get; set; }

    /// <summary>The gain a source sounds at now: master × its group's volume × its own volume, 0 when it or its group is muted.</summary>
    public float GainOf(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var music = source.Group == AudioGroup.Music;
        if (source.Mute || (music ? MusicMuted : EffectsMuted))
        {
            return 0f;
        }

        return masterVolume * (music ? musicVolume : effectsVolume) * source.Volume;
    }

    /// <summary>Whether a sound device plays the mix (set by the window's audio layer).</summary>
    public bool DeviceReady { get; set; }

    public int ActiveVoiceCount => voices.Count;

    /// <summary>
    /// Held while a full-screen ad covers the game, as a phone pauses an app's sound under one:
    /// voices neither move on nor sound, and carry on from where they were once it is over.
    /// </summary>
    internal bool Held
    {
        get => held;
        set
        {
            held = value;
            board.SetHeld(value);
        }
    }

    internal IReadOnlyList<AudioVoice> Voices => voices;

    internal MixBoard Board => board;

    internal void StartMain(AudioSource source, AudioClip clip)
    {
        if (source.MainVoice != null)
        {
            var old = voices.IndexOf(source.MainVoice);
            if (old >= 0)
            {
                End(old, ranOut: false);
            }
        }

        var v = Rent(source, clip, 1f, oneShot: false);
        source.MainVoice = v;
        Add(v);
    }

    internal void StartOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        var v = Rent(source, clip, volumeScale, oneShot: true);
        source.OneShots++;
        Add(v);
    }

    internal void StopAll(AudioSource source)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].Source == source)
            {
                board.Stop(voices[i].Id);
                Recycle(voices[i]);
                voices.RemoveAt(i);
            }
        }

        source.MainVoice = null;
        source.OneShots = 0;
    }

    /// <summary>
    /// Whether a voice is waiting for its clip to be made (music started while a scene loaded,
    /// say). Making a long clip leaves its working buffers behind as garbage, so the engine holds
    /// back the memory release after a load while this is true.
    /// </summary>
    public bool WaitingForClips
    {
        get
        {
            foreach (var v in voices)
            {
                if (!v.Clip.IsReady && !v.Clip.Failed)
                {
                    return true;
                }
            }

            return false;
        }
    }

    internal void Update()
    {
        if (Held)
        {
            return;
        }

        Advance();
        Retune();
    }

    private void Advance()
    {
        var dt = clock.UnscaledDeltaTime;
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.IsNew)
            {
                v.IsNew = false;
                continue;
            }

            if (!v.Clip.IsReady)
            {
                // A clip still being made: the voice waits, silent, and starts when it is there.
                if (v.Clip.Failed)
                {
                    End(i, ranOut: false);
                }

                continue;
            }

            var length = v.Clip.Length;
            v.Position += dt * v.Source.Pitch;

            // A hair of tolerance so that a clip of exactly N frames ends on the Nth frame.
            if (v.Position < length - 1e-6)
            {
                continue;
            }

            if (v.Loops && length > 0)
            {
                v.Position %= length;
                continue;
            }

            End(i, ranOut: true);
        }
    }

    /// <summary>Hands every voice's gain, pitch and loop (and the samples of a clip made later once they are there) to the board.</summary>
    private void Retune()
    {
        lock (board.Gate)
        {
            foreach (var v in voices)
            {
                board.Retune(v.Id, GainOf(v.Source) * v.VolumeScale, v.Source.Pitch, v.Loops, SamplesFor(v));
            }
        }
    }

    // The clip's samples the first time they are there for the voice, else null.
    private static PcmBuffer? SamplesFor(AudioVoice v)
    {
        if (v.SamplesSent || !v.Clip.IsReady)
        {
            return null;
        }

        v.SamplesSent = true;
        return v.Clip.Pcm;
    }

    internal void Shutdown()
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            End(i, ranOut: false);
        }

        board.Clear();
    }

    private void Add(AudioVoice v)
    {
        if (voices.Count >= MaxVoices)
        {
            var oldest = 0;
            while (oldest < voices.Count && !voices[oldest].OneShot)
            {
                oldest++;
            }

            End(oldest < voices.Count ? oldest : 0, ranOut: false);
        }

        voices.Add(v);
        var clip = v.Clip;
        board.Start(v.Id, SamplesFor(v), clip.Channels, clip.SampleRate, GainOf(v.Source) * v.VolumeScale, v.Source.Pitch, v.Loops, v.OneShot);
    }

    // A voice that ran out is let go (with a mixing thread its tail still sounds); any other end cuts it off.
    private void End(int index, bool ranOut)
    {
        var v = voices[index];
        voices.RemoveAt(index);
        if (ranOut)
        {
            board.Release(v.Id);
        }
        else
        {
            board.Stop(v.Id);
        }

        if (v.OneShot)
        {
            v.Source.OneShots = Math.Max(0, v.Source.OneShots - 1);
        }
        else if (v.Source.MainVoice == v)
        {
            v.Source.MainVoice = null;
        }

        Recycle(v);
    }

    private AudioVoice Rent(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        var v = spare.Count > 0 ? spare.Pop() : new AudioVoice();
        v.Begin(++lastVoiceId, source, clip, volumeScale, oneShot);
        return v;
    }

    private void Recycle(AudioVoice v)
    {
        v.Clear();
        spare.Push(v);
    }

    private static float Volume01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
