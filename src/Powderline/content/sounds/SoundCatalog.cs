/*
 * Pairs sound names with the functions that synthesize them, in one fixed table. SoundLibrary keys
 * its caches by these rows and runs a generator only when its sound is wanted, so loading the
 * table synthesizes nothing.
 */
using Powderline.Content.Sounds.Effects;
using Powderline.Content.Sounds.Music;

namespace Powderline.Content.Sounds;

/// <summary>Which generator makes each named sound.</summary>
internal static class SoundCatalog
{
    /// <summary>
    /// Generate receives the sound's name and a sample rate in Hz. IsMusic makes SoundLibrary's
    /// cached generation take turns under a lock and leaves the track out of the effects warm-up.
    /// </summary>
    public sealed record Entry(string Name, Func<string, int, SynthesizedSound> Generate, bool IsMusic);

    /// <summary>
    /// Names must be unique, because SoundLibrary's ToDictionary calls throw on a duplicate key.
    /// Music rows stay first, since SoundLibrary.Names keeps this order.
    /// </summary>
    public static readonly IReadOnlyList<Entry> Entries =
    [
        new(SoundNames.MenuMusic, MenuTheme.Generate, IsMusic: true),
        new(SoundNames.RaceMusic, RaceTheme.Generate, IsMusic: true),
        new(SoundNames.Click, InterfaceSounds.Click, false),
        new(SoundNames.Pickup1, PickupSounds.PowerUp, false),
        new(SoundNames.Pickup2, PickupSounds.Bloop, false),
        new(SoundNames.Pickup3, PickupSounds.Sparkle, false),
        new(SoundNames.Fall1, FallSounds.Thud, false),
        new(SoundNames.Fall2, FallSounds.WhooshThud, false),
        new(SoundNames.Fall3, FallSounds.Grunt, false),
        new(SoundNames.Landing1, LandingSounds.WooHoo, false),
        new(SoundNames.Landing2, LandingSounds.Cheer, false),
        new(SoundNames.Landing3, LandingSounds.Fanfare, false),
        new(SoundNames.Coin, PickupSounds.Coin, false),
        new(SoundNames.Count3, InterfaceSounds.Three, false),
        new(SoundNames.Count2, InterfaceSounds.Two, false),
        new(SoundNames.Count1, InterfaceSounds.One, false),
        new(SoundNames.CountGo, InterfaceSounds.Go, false),
        new(SoundNames.TrainHorn, TrainHorn.Generate, false),
        new(SoundNames.Board, RideLoops.Board, false),
        new(SoundNames.Wind, RideLoops.Wind, false),
    ];

    /// <summary>
    /// Matching is exact and case-sensitive: "coin" is found, "Coin" gives null, which SoundLibrary
    /// turns into an ArgumentException.
    /// </summary>
    public static Entry? Find(string name)
    {
        foreach (var entry in Entries)
        {
            if (entry.Name == name)
            {
                return entry;
            }
        }

        return null;
    }
}
