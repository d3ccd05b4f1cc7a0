/*
 * Proves that spawning a rider from the roster dresses it from what the shop has stored. Each test
 * writes its choices and purchases through StoredSettings while a headless host is alive,
 * instantiates a player template, then searches mesh colours for those of the catalogue. No frame
 * is stepped after Instantiate, so the dressing has to be complete when that call returns.
 */
using System.Globalization;
using Powderline.Content.Menus;
using Powderline.Content.Riders;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;

namespace Powderline.Tests.Game.Rider;

public class ShopDressedRiderTests
{
    /// <summary>
    /// First throws when no mesh carries the name, which fails the test before any colour is
    /// compared.
    /// </summary>
    private static Mesh Mesh(SceneObject root, string name) =>
        root.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Mesh).First(m => m != null && m.Name == name)!;

    /// <summary>
    /// Marks a look as bought by storing 1 under the prefix followed by both numbers with nothing
    /// between them: board 3 with look 2 ends in "32".
    /// </summary>
    private static void Own(string prefix, int item, int look) =>
        StoredSettings.SetInt(prefix + item.ToString(CultureInfo.InvariantCulture) + look.ToString(CultureInfo.InvariantCulture), 1);

    [Theory]
    [InlineData(0, 3, 2, 1)]
    [InlineData(1, 1, 0, 3)]
    public void TheSpawnedRider_WearsTheBoughtJacket_OnTheChosenBoard(int rider, int board, int deckLook, int jacketLook)
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        StoredSettings.SetInt(ShopCatalog.BoardSelectionKey, board);
        StoredSettings.SetInt(ShopCatalog.BoardUpgradeSelectedKey, deckLook);
        Own(ShopCatalog.BoardUpgradePurchasesKey, board, deckLook);
        StoredSettings.SetInt(ShopCatalog.RiderUpgradeSelectedKey, jacketLook);
        Own(ShopCatalog.RiderUpgradePurchasesKey, rider, jacketLook);

        var root = RiderRoster.All()[rider].Player!.Instantiate();

        var entry = ShopCatalog.Boards[board];
        var deck = Mesh(root, "Board " + entry.Name);
        Assert.Contains(Color32.From(entry.Looks[deckLook]), deck.Colors);
        Assert.Contains(Color32.From(entry.Stripe), deck.Colors);
        Assert.Contains(Color32.From(ShopCatalog.Riders[rider].Looks[jacketLook]), Mesh(root, "UpperArm").Colors);
    }

    [Fact]
    public void NothingBought_RidesTheFirstBoard_InTheRidersOwnJacket()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        StoredSettings.SetInt(ShopCatalog.RiderUpgradeSelectedKey, 2); // chosen but never bought

        var root = RiderRoster.All()[0].Player!.Instantiate();

        Assert.Contains(Color32.From(ShopCatalog.Boards[0].Looks[0]), Mesh(root, "Board " + ShopCatalog.Boards[0].Name).Colors);
        var arm = Mesh(root, "UpperArm").Colors;
        Assert.Contains(Color32.From(ShopCatalog.Riders[0].Looks[0]), arm);
        // Look 2 is selected without a purchase entry, so its colour must be absent; finding look
        // 0 alone would not rule it out.
        Assert.DoesNotContain(Color32.From(ShopCatalog.Riders[0].Looks[2]), arm);
    }
}
