using System.Globalization;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;
using Powderline.Progress;

namespace Powderline.Content.Menus;

/// <summary>
/// What the player chose in the shops, read back from the stored settings for whoever dresses the
/// race: the rider (the race's own "SelectedPlayer"), that rider's jacket colour (the look last
/// chosen, when the player owns it for this rider; the outfit's own colour otherwise) and the board.
/// </summary>
public static class ShopChoices
{
    /// <summary>The chosen rider's index, or 0 when the stored value names no rider.</summary>
    public static int Rider() => Clamp(StoredSettings.GetInt(GameManager.SelectedPlayerKey, 0), ShopCatalog.Riders.Length);

    /// <summary>The chosen board's index, or 0 when the stored value names no board.</summary>
    public static int Board() => Clamp(StoredSettings.GetInt(ShopCatalog.BoardSelectionKey, 0), ShopCatalog.Boards.Length);

    /// <summary>The jacket colour rider <paramref name="rider"/> wears: the chosen look if owned for that rider, its own otherwise.</summary>
    public static Color RiderJacket(int rider)
    {
        var entry = ShopCatalog.Riders[Clamp(rider, ShopCatalog.Riders.Length)];
        var look = StoredSettings.GetInt(ShopCatalog.RiderUpgradeSelectedKey, 0);
        return IsOwned(ShopCatalog.RiderUpgradePurchasesKey, rider, look, entry.Looks.Length) ? entry.Looks[look] : entry.Looks[0];
    }

    /// <summary>The deck colour board <paramref name="board"/> shows: the chosen look if owned for that board, its first otherwise.</summary>
    public static Color BoardDeck(int board)
    {
        var entry = ShopCatalog.Boards[Clamp(board, ShopCatalog.Boards.Length)];
        var look = StoredSettings.GetInt(ShopCatalog.BoardUpgradeSelectedKey, 0);
        return IsOwned(ShopCatalog.BoardUpgradePurchasesKey, board, look, entry.Looks.Length) ? entry.Looks[look] : entry.Looks[0];
    }

    /// <summary>The look rider <paramref name="rider"/> wears: the chosen one if owned, 0 (its own colours) otherwise.</summary>
    public static int RiderLookWorn(int rider)
    {
        var entry = ShopCatalog.Riders[Clamp(rider, ShopCatalog.Riders.Length)];
        var look = StoredSettings.GetInt(ShopCatalog.RiderUpgradeSelectedKey, 0);
        return IsOwned(ShopCatalog.RiderUpgradePurchasesKey, rider, look, entry.Looks.Length) ? look : 0;
    }

    /// <summary>The look board <paramref name="board"/> shows: the chosen one if owned, 0 otherwise.</summary>
    public static int BoardLookShown(int board)
    {
        var entry = ShopCatalog.Boards[Clamp(board, ShopCatalog.Boards.Length)];
        var look = StoredSettings.GetInt(ShopCatalog.BoardUpgradeSelectedKey, 0);
        return IsOwned(ShopCatalog.BoardUpgradePurchasesKey, board, look, entry.Looks.Length) ? look : 0;
    }

    /// <summary>
    /// Makes the stored choices those of a recorded run (rider, board and their looks), for a
    /// replay, which runs on settings that are never saved.
    /// </summary>
    public static void Choose(int rider, int board, int riderLook, int boardLook)
    {
        StoredSettings.SetInt(GameManager.SelectedPlayerKey, rider);
        StoredSettings.SetInt(ShopCatalog.BoardSelectionKey, board);
        StoredSettings.SetInt(ShopCatalog.RiderUpgradeSelectedKey, Math.Max(0, riderLook));
        StoredSettings.SetInt(ShopCatalog.BoardUpgradeSelectedKey, Math.Max(0, boardLook));
        if (riderLook > 0)
        {
            StoredSettings.SetInt(ShopCatalog.RiderUpgradePurchasesKey + rider.ToString(CultureInfo.InvariantCulture) + riderLook.ToString(CultureInfo.InvariantCulture), 1);
        }

        if (boardLook > 0)
        {
            StoredSettings.SetInt(ShopCatalog.BoardUpgradePurchasesKey + board.ToString(CultureInfo.InvariantCulture) + boardLook.ToString(CultureInfo.InvariantCulture), 1);
        }
    }

    private static bool IsOwned(string prefix, int item, int look, int looks) =>
        look > 0 && look < looks
        && StoredSettings.GetInt(prefix + item.ToString(CultureInfo.InvariantCulture) + look.ToString(CultureInfo.InvariantCulture), 0) == 1;

    private static int Clamp(int index, int count) => index >= 0 && index < count ? index : 0;
}
