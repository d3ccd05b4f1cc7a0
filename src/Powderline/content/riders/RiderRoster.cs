using Powderline.Content.Menus;
using Powderline.Content.Rig;
using Powderline.Engine.Scenes;
using Powderline.Progress;
using Powderline.Rider;

namespace Powderline.Content.Riders;

/// <summary>
/// The riders of the race, in shop order. Both ride the same template in their own colours; the
/// second is a little quicker on the push and the boost and lighter on the jump. Each is dressed
/// when it is spawned from what the player chose in the shops: the jacket colour bought for that
/// rider and the chosen snowboard in its chosen deck colour.
/// </summary>
public static class RiderRoster
{
    public static readonly ObjectTemplate Blaze = Dressed(0, "Blaze", RiderLook.Blaze);

    public static readonly ObjectTemplate Frost = Dressed(1, "Glacier", RiderLook.Glacier);

    /// <summary>The board the shop's choice puts under the rider: the deck colour on top, the board's stripe along it and on the base.</summary>
    public static BoardLook ChosenBoard()
    {
        var index = ShopChoices.Board();
        var entry = ShopCatalog.Boards[index];
        return new BoardLook(entry.Name, ShopChoices.BoardDeck(index), entry.Stripe, entry.Stripe);
    }

    /// <summary>How the board the shop's choice puts under the rider rides, from its stats.</summary>
    public static BoardHandling ChosenHandling()
    {
        var entry = ShopCatalog.Boards[ShopChoices.Board()];
        return BoardHandling.FromStats(entry.Speed, entry.Grip, entry.Pop);
    }

    private static ObjectTemplate Dressed(int index, string name, RiderLook look) =>
        new(name, root => RiderTemplate.Build(root, look with { Jacket = ShopChoices.RiderJacket(index) }, ChosenBoard()));

    /// <summary>Fresh records (the race copies values out of them, so each scene gets its own).</summary>
    public static Character[] All() =>
    [
        new Character { Name = "Blaze", Player = Blaze, speed = 7f, Defaultspeed = 3.2f, boostPower = 2.2f, jumpPower = 7.5f },
        new Character { Name = "Glacier", Player = Frost, speed = 7.6f, Defaultspeed = 3.4f, boostPower = 2.6f, jumpPower = 7f },
    ];
}
