using Powderline.Content.Meshes;
using Powderline.Content.Rig;
using Powderline.Engine.Rendering;
using Powderline.Engine.UI;
using Powderline.Menus;
using Powderline.Progress;

namespace Powderline.Content.Menus;

/// <summary>
/// What the two shops sell, as readable data: the riders (in the order of the race's rider list,
/// since the chosen index is what the race spawns) and the snowboards, each with a price, three
/// stats and four looks (the base look and three colours bought with coins).
/// </summary>
public static class ShopCatalog
{
    // Stored keys. The rider shop's choice must be the race's "SelectedPlayer".
    public const string RiderPurchasesKey = "RiderOwned";
    public const string RiderUpgradePurchasesKey = "RiderLook";
    public const string RiderUpgradeSelectedKey = "RiderLookSelected";
    public const string BoardPurchasesKey = "BoardOwned";
    public const string BoardSelectionKey = "SelectedBoard";
    public const string BoardUpgradePurchasesKey = "BoardLook";
    public const string BoardUpgradeSelectedKey = "BoardLookSelected";

    // The stat bars' full lengths.
    public const float MaxPush = 12f;
    public const float MaxBoost = 3f;
    public const float MaxJump = 10f;
    public const float MaxBoardStat = 10f;

    public static readonly int[] RiderLookPrices = [0, 250, 500, 900];
    public static readonly int[] BoardLookPrices = [0, 200, 400, 700];

    /// <summary>A rider on sale: its price, outfit and board, and its jacket's looks (look 0 is the outfit's own); its stats come from the race's record.</summary>
    public sealed record RiderEntry(int Price, RiderLook Outfit, BoardLook Board, Color[] Looks);

    /// <summary>A snowboard on sale.</summary>
    public sealed record BoardEntry(string Name, int Price, float Speed, float Grip, float Pop, Color Stripe, Color[] Looks);

    /// <summary>Shop data of each race rider (<see cref="Riders.RiderRoster"/>), by index.</summary>
    public static readonly RiderEntry[] Riders =
    [
        new(0, RiderLook.Blaze, BoardLook.Ember, [RiderLook.Blaze.Jacket, Palette.FlagOrange, Palette.Gold, Palette.Charcoal]),
        new(1500, RiderLook.Glacier, BoardLook.Frost, [RiderLook.Glacier.Jacket, Palette.NitroDeep, Palette.Snow, Color.FromHex("#7B4FD6")]),
    ];

    public static readonly BoardEntry[] Boards =
    [
        new("Pine Cruiser", 0, 5f, 6f, 4f, Palette.Pine, [Palette.PineLight, Palette.Wood, Palette.Steel, Palette.Snow]),
        new("Icefall", 600, 6.5f, 7.5f, 5f, Palette.Nitro, [Palette.Ice, Palette.NitroDeep, Palette.Snow, Palette.Banner]),
        new("Ember", 1200, 8f, 5.5f, 7f, Palette.Gold, [Palette.Flag, Palette.FlagOrange, Palette.Charcoal, Palette.GoldLight]),
        new("Aurora", 2500, 9.5f, 8f, 8.5f, Palette.Snow, [Color.FromHex("#7B4FD6"), Color.FromHex("#E0457B"), Palette.Nitro, Palette.Gold]),
    ];

    /// <summary>The rider shop's records: name and stats from the race's riders, the rest from <see cref="Riders"/>.</summary>
    public static Properties[] RiderItems(IReadOnlyList<Character> riders)
    {
        var items = new Properties[Math.Min(riders.Count, Riders.Length)];
        for (var i = 0; i < items.Length; i++)
        {
            var r = riders[i];
            var entry = Riders[i];
            items[i] = new Properties
            {
                DisplayName = r.Name.ToUpperInvariant(),
                _properties = [r.speed, r.boostPower, r.jumpPower],
                ObjectPrice = entry.Price,
                upgradeObjectPrice = RiderLookPrices,
                ButtonSprites = LookSprites(entry.Looks.Length),
                BodyMat = new Material($"{r.Name} suit") { Color = entry.Looks[0] },
                UpgradesMats = Looks($"{r.Name} look", entry.Looks),
            };
        }

        return items;
    }

    public static PropertiesSnowBoard[] BoardItems()
    {
        var items = new PropertiesSnowBoard[Boards.Length];
        for (var i = 0; i < items.Length; i++)
        {
            var b = Boards[i];
            items[i] = new PropertiesSnowBoard
            {
                DisplayName = b.Name.ToUpperInvariant(),
                _properties = [b.Speed, b.Grip, b.Pop],
                ObjectPrice = b.Price,
                upgradeObjectPrice = BoardLookPrices,
                ButtonSprites = LookSprites(b.Looks.Length),
                BodyMat = new Material($"{b.Name} deck") { Color = b.Looks[0] },
                UpgradesMats = Looks($"{b.Name} look", b.Looks),
            };
        }

        return items;
    }

    private static Material?[] Looks(string name, Color[] colours)
    {
        var mats = new Material?[colours.Length];
        for (var i = 0; i < mats.Length; i++)
        {
            mats[i] = new Material($"{name} {i}") { Color = colours[i] };
        }

        return mats;
    }

    // Position 0 is shown by no image; look n's swatch sits at n + 1.
    private static Sprite?[] LookSprites(int looks)
    {
        var sprites = new Sprite?[looks + 1];
        for (var i = 1; i < sprites.Length; i++)
        {
            sprites[i] = Sprite.Circle;
        }

        return sprites;
    }
}
