using System.Collections.Concurrent;
using Powderline.Content.Sounds;
using Powderline.Engine.Audio;
using Powderline.Engine.Runtime;

namespace Powderline.Content.Scenes;

/// <summary>
/// The synthesized sounds as audio clips, made once per process and shared by every scene. A name
/// the sound library does not know gives no clip and a logged error, never a crash.
/// </summary>
public static class GameClips
{
    private static readonly ConcurrentDictionary<string, Lazy<AudioClip?>> Clips = new(StringComparer.Ordinal);

    public static AudioClip? Get(string name) => Clips.GetOrAdd(name, n => new Lazy<AudioClip?>(() => Make(n))).Value;

    public static AudioClip?[] Many(IReadOnlyList<string> names)
    {
        var clips = new AudioClip?[names.Count];
        for (var i = 0; i < clips.Length; i++)
        {
            clips[i] = Get(names[i]);
        }

        return clips;
    }

    private static AudioClip? Make(string name)
    {
        if (!SoundLibrary.Contains(name))
        {
            Log.Error($"No sound named '{name}'");
            return null;
        }

        // The library's own clip, so a sound is one clip object however many scenes use it.
        return SoundLibrary.Clip(name);
    }
}
