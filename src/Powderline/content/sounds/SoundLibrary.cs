using System.Diagnostics.CodeAnalysis;
using Powderline.Engine.Audio;
using Powderline.Engine.Runtime;
using Powderline.Engine.Services;

namespace Powderline.Content.Sounds;

/// <summary>
/// Every sound of the game, synthesized on demand and kept once made. The short effects together
/// take a few tens of milliseconds; the two music tracks take longer, so start
/// <see cref="WarmUpAsync(string)"/> at launch and ask with <see cref="TryGet"/> until they are ready.
/// Thread-safe: each sound is generated once, whichever thread asks first.
/// Output is deterministic: the same samples on every run.
/// </summary>
public static class SoundLibrary
{
    /// <summary>Sample rate of every sound, in Hz.</summary>
    public const int SampleRate = 44100;

    // A music track needs tens of megabytes of mixing buses while it is made: one at a time.
    private static readonly Lock MusicGate = new();

    private static readonly Dictionary<string, Lazy<SynthesizedSound>> Cache = SoundCatalog.Entries.ToDictionary(
        entry => entry.Name,
        entry => new Lazy<SynthesizedSound>(() => Make(entry)));

    // Each clip made once; a short effect by a task of its own, started by the first to want it.
    private static readonly Dictionary<string, Lazy<AudioClip>> ClipCache = SoundCatalog.Entries.ToDictionary(
        entry => entry.Name,
        entry => new Lazy<AudioClip>(() => MakeClip(entry)));

    /// <summary>All names, music first.</summary>
    public static IReadOnlyList<string> Names { get; } = SoundCatalog.Entries.Select(e => e.Name).ToArray();

    public static bool Contains(string name) => name is not null && Cache.ContainsKey(name);

    /// <summary>Whether <paramref name="name"/> is one of the long music tracks.</summary>
    public static bool IsMusic(string name) => Entry(name).IsMusic;

    /// <summary>The sound, generating it now (on this thread) if nobody has yet.</summary>
    /// <exception cref="ArgumentException">No sound has that name.</exception>
    public static SynthesizedSound Get(string name) => Lazy(name).Value;

    /// <summary>
    /// The sound as the engine's audio clip, one shared clip per name. A sound that is not made yet
    /// comes as a clip made on a worker (an effect at once, a few milliseconds; a music track when
    /// first played, a fraction of a second), so a scene never waits for its sounds while it
    /// loads; a source playing one starts it once it is there.
    /// </summary>
    /// <exception cref="ArgumentException">No sound has that name.</exception>
    public static AudioClip Clip(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return ClipCache.TryGetValue(name, out var lazy) ? lazy.Value : throw Unknown(name);
    }

    /// <summary>The clips of <paramref name="names"/>, in order (for the sound manager's clip lists).</summary>
    public static AudioClip[] Clips(IReadOnlyList<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var clips = new AudioClip[names.Count];
        for (var i = 0; i < clips.Length; i++)
        {
            clips[i] = Clip(names[i]);
        }

        return clips;
    }

    private static SynthesizedSound Make(SoundCatalog.Entry entry)
    {
        if (!entry.IsMusic)
        {
            return entry.Generate(entry.Name, SampleRate);
        }

        lock (MusicGate)
        {
            return entry.Generate(entry.Name, SampleRate);
        }
    }

    // A sound a tool already made is rounded from there; otherwise its floats are made for the
    // clip alone and dropped once the clip holds its 16-bit copy (half their size).
    private static AudioClip MakeClip(SoundCatalog.Entry entry)
    {
        var lazy = Cache[entry.Name];
        if (lazy.IsValueCreated)
        {
            return ToClip(lazy.Value);
        }

        if (!entry.IsMusic)
        {
            // Made on a load worker; the clip keeps the 16-bit copy and the floats go.
            return AudioClip.WhenMade(entry.Name, SampleRate, LoadWork.Run(() => Make(entry).Samples));
        }

        return AudioClip.Later(entry.Name, SampleRate, () => Make(entry).Samples);
    }

    /// <summary>Any sound as a clip (a fresh one from <see cref="Generate"/>, say).</summary>
    public static AudioClip ToClip(SynthesizedSound sound)
    {
        ArgumentNullException.ThrowIfNull(sound);
        return new AudioClip(sound.Name, sound.Samples, sound.SampleRate);
    }

    /// <summary>The sound if it is ready; never waits or generates.</summary>
    public static bool TryGet(string name, [NotNullWhen(true)] out SynthesizedSound? sound)
    {
        sound = null;
        if (name is null || !Cache.TryGetValue(name, out var lazy) || !lazy.IsValueCreated)
        {
            return false;
        }

        sound = lazy.Value;
        return true;
    }

    /// <summary>A fresh copy, bypassing the cache (for tools and tests).</summary>
    public static SynthesizedSound Generate(string name, int sampleRate = SampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        return Entry(name).Generate(name, sampleRate);
    }

    /// <summary>Makes every short effect now, side by side on the thread pool, and returns when all are made.</summary>
    public static void WarmUpEffects() => StartEffects().GetAwaiter().GetResult();

    /// <summary>
    /// Starts making every short effect, each on a worker of its own; the task ends when all are
    /// made. An effect that fails is logged once and stays silent.
    /// </summary>
    public static Task StartEffects() => AllEffects.Value;

    private static readonly Lazy<Task> AllEffects = new(() =>
    {
        var all = Task.WhenAll(SoundCatalog.Entries.Where(e => !e.IsMusic).Select(e => ClipCache[e.Name].Value.WhenReady()));
        all.ContinueWith(
            static t => Log.Error($"Sound effects could not be made: {t.Exception!.GetBaseException().Message}"),
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted,
            TaskScheduler.Default);
        return all;
    });

    /// <summary>
    /// Makes the effects and one music track on the thread pool, for a launch: the track the first
    /// scene plays, made while the window opens rather than while that scene builds. The other
    /// track is made when it first plays (a fraction of a second on a worker).
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="firstTrack"/> is not a music track.</exception>
    public static Task WarmUpAsync(string firstTrack)
    {
        if (!IsMusic(firstTrack))
        {
            throw new ArgumentException($"'{firstTrack}' is not a music track", nameof(firstTrack));
        }

        return Task.WhenAll(StartEffects(), ClipCache[firstTrack].Value.WhenReady());
    }

    /// <summary>Makes every clip on the thread pool: the effects, and each music track on its own worker.</summary>
    public static Task WarmUpAsync()
    {
        var work = new List<Task> { StartEffects() };
        foreach (var entry in SoundCatalog.Entries)
        {
            if (entry.IsMusic)
            {
                work.Add(ClipCache[entry.Name].Value.WhenReady());
            }
        }

        return Task.WhenAll(work);
    }

    private static Lazy<SynthesizedSound> Lazy(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Cache.TryGetValue(name, out var lazy) ? lazy : throw Unknown(name);
    }

    private static SoundCatalog.Entry Entry(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return SoundCatalog.Find(name) ?? throw Unknown(name);
    }

    private static ArgumentException Unknown(string name) =>
        new($"There is no sound named '{name}'. Known sounds: {string.Join(", ", Names)}.", nameof(name));
}
