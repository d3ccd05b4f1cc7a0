namespace Powderline.Engine.Audio;

/// <summary>
/// A sound as PCM samples (−1..1, channels interleaved), synthesized in code or read from a WAV
/// or Ogg Vorbis file. Clips are immutable once made and may be shared by many sources. The
/// samples are kept in 16 bits (see <see cref="PcmBuffer"/>): a clip takes two bytes a sample.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < 1000 or > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"clip '{name}': the sample rate must be 1000..192000 Hz");
        }

        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"clip '{name}': only mono and stereo clips are supported");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"clip '{name}': {samples.Length} samples do not divide into {channels} channels", nameof(samples));
        }

        Name = name;
        pcmReady = PcmBuffer.From(samples);
        SampleRate = sampleRate;
        Channels = channels;
    }

    private AudioClip(string name, int sampleRate, Lazy<Task<PcmBuffer>> pending)
    {
        Name = name;
        SampleRate = sampleRate;
        Channels = 1;
        this.pending = pending;
    }

    // A clip that could not be made reports it through Failed (its voice ends, silent); the
    // exception is looked at here so that it does not surface later from the finalizer, in
    // whichever engine happens to be running then.
    private static Task<PcmBuffer> Observed(Task<PcmBuffer> task)
    {
        task.ContinueWith(static t => _ = t.Exception, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return task;
    }

    private volatile PcmBuffer? pcmReady;
    private readonly Lazy<Task<PcmBuffer>>? pending;

    public string Name { get; }

    /// <summary>The samples as the mixer reads them (empty while a clip made later is not ready).</summary>
    internal PcmBuffer Pcm
    {
        get
        {
            if (pcmReady is { } ready)
            {
                return ready;
            }

            if (pending?.Value is { IsCompletedSuccessfully: true } done)
            {
                pcmReady = done.Result;
                return done.Result;
            }

            return PcmBuffer.Empty;
        }
    }

    /// <summary>How many samples the clip holds (frames times channels; 0 while a clip made later is not ready).</summary>
    public int SampleCount => Pcm.Length;

    /// <summary>One interleaved sample, −1..1 for a clip that was made within full scale.</summary>
    public float Sample(int index) => Pcm[index];

    /// <summary>The interleaved samples as floats: a fresh copy each call, for tools and tests (empty while a clip made later is not ready).</summary>
    public float[] CopySamples() => Pcm.ToFloats();

    /// <summary>
    /// Whether the samples are there. A clip made later (<see cref="Later"/>) is not ready until its
    /// worker has finished; a source playing it waits silently, its time standing still, and starts
    /// from the beginning once it is.
    /// </summary>
    public bool IsReady => pcmReady != null || pending?.Value is { IsCompletedSuccessfully: true };

    /// <summary>
    /// Starts making a clip made later if nobody has asked for it yet; the task ends when the
    /// samples are there (at once for a clip made at once) and faults if they could not be made.
    /// </summary>
    public Task WhenReady() => pending?.Value ?? Task.CompletedTask;

    /// <summary>Whether a clip made later failed to be made (its worker threw); it then stays silent and empty.</summary>
    public bool Failed => pending is { IsValueCreated: true, Value: { IsFaulted: true } or { IsCanceled: true } };

    /// <summary>
    /// A mono clip whose samples <paramref name="make"/> produces on a worker thread, for a long
    /// sound (music) a scene should not wait for while it loads. The work starts the first time
    /// anyone asks for the samples or whether they are ready (a source playing it does), so a
    /// track nobody plays is never made. Thread-safe.
    /// </summary>
    public static AudioClip Later(string name, int sampleRate, Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(make);
        if (sampleRate is < 1000 or > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"clip '{name}': the sample rate must be 1000..192000 Hz");
        }

        // The floats are made and rounded on the worker; only the 16-bit copy outlives it.
        return new AudioClip(name, sampleRate, new Lazy<Task<PcmBuffer>>(() => Observed(Task.Run(() => PcmBuffer.From(make())))));
    }

    /// <summary>
    /// A mono clip whose samples a task already under way produces (a sound being made on a
    /// worker while a scene loads). It is ready once the task has finished and its samples are
    /// rounded to 16 bits; a source that plays it sooner waits silently, as for <see cref="Later"/>.
    /// A task that fails leaves the clip <see cref="Failed"/>, silent and empty.
    /// </summary>
    public static AudioClip WhenMade(string name, int sampleRate, Task<float[]> samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < 1000 or > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"clip '{name}': the sample rate must be 1000..192000 Hz");
        }

        // The work is under way already, so the clip's pending task is there from the start.
        // The floats are rounded as soon as they are there; the task that made them is not kept.
        var rounded = samples.ContinueWith(static t => PcmBuffer.From(t.GetAwaiter().GetResult()), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        var pending = new Lazy<Task<PcmBuffer>>(Observed(rounded));
        return new AudioClip(name, sampleRate, pending);
    }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => Pcm.Length / Channels;

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>
    /// Decodes Ogg Vorbis data (clip name, file bytes) into a clip. The engine has no Vorbis decoder
    /// of its own; the window layer's audio code registers one (it needs no window or sound card).
    /// Process-wide; set once at start, main thread.
    /// </summary>
    public static Func<string, byte[], AudioClip>? OggDecoder { get; set; }

    /// <summary>Reads a PCM WAV file (8, 16, 24 or 32-bit integer, or 32-bit float; mono or stereo).</summary>
    public static AudioClip FromWav(string name, string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        using var stream = File.OpenRead(path);
        return WavReader.Read(name, stream);
    }

    /// <summary>
    /// Reads a WAV or an Ogg Vorbis file, told apart by their contents rather than the file name.
    /// Anything else, or an Ogg file with no decoder registered, is an <see cref="InvalidDataException"/>
    /// or <see cref="NotSupportedException"/> naming the clip.
    /// </summary>
    public static AudioClip FromFile(string name, string path)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(path);
        return FromBytes(name, File.ReadAllBytes(path));
    }

    /// <summary>Reads WAV or Ogg Vorbis file contents (see <see cref="FromFile"/>).</summary>
    public static AudioClip FromBytes(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        if (data.AsSpan().StartsWith("OggS"u8))
        {
            var decoder = OggDecoder
                ?? throw new NotSupportedException($"clip '{name}': Ogg Vorbis needs a decoder and none is registered (the window layer's audio code registers one)");
            return decoder(name, data);
        }

        if (data.AsSpan().StartsWith("RIFF"u8))
        {
            using var stream = new MemoryStream(data, writable: false);
            return WavReader.Read(name, stream);
        }

        throw new InvalidDataException($"clip '{name}': neither a WAV nor an Ogg Vorbis file");
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
