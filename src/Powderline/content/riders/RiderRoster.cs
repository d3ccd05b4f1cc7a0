using Powderline.Content.Rig;
using Powderline.Engine;
using Powderline.Progress;

namespace Powderline.Content.Riders;

/// <summary>
/// The riders of the race, in shop order. Both ride the same template in their own colours; the
/// second is a little quicker on the push and the boost and lighter on the jump.
/// </summary>
public static class RiderRoster
{
    public static readonly ObjectTemplate Blaze = RiderTemplate.Create("Blaze", RiderLook.Blaze, BoardLook.Ember);

    public static readonly ObjectTemplate Frost = RiderTemplate.Create("Glacier", RiderLook.Glacier, BoardLook.Frost);

    /// <summary>Fresh records (the race copies values out of them, so each scene gets its own).</summary>
    public static Character[] All() =>
    [
        new Character { Name = "Blaze", Player = Blaze, speed = 7f, Defaultspeed = 3.2f, boostPower = 2.2f, jumpPower = 7.5f },
        new Character { Name = "Glacier", Player = Frost, speed = 7.6f, Defaultspeed = 3.4f, boostPower = 2.6f, jumpPower = 7f },
    ];
}
