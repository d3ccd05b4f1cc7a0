/*
 * Checks that ShopChoices reads back the board, rider and jacket that the shop screens stored,
 * falling back to the first entry when a stored index is out of range.
 */
using Powderline.Content.Menus;
using Powderline.Engine.Host;
using Powderline.Engine.Runtime;
using Powderline.Progress;

namespace Powderline.Tests.Game.Menus;

public class ShopChoicesTests
{
    [Fact]
    public void ALookBoughtAndChosenInTheShop_IsTheJacketOfThatRiderOnly()
    {
        using var f = new ShopFixture(3000);
        f.Open(f.Riders);
        Assert.Equal(ShopCatalog.Riders[0].Looks[0], ShopChoices.RiderJacket(0));

        f.Riders.OpenUpgrades();
        // Look 2 is picked, bought and then selected, in that order; the jacket is read only after
        // the selection.
        f.Riders.CheckUpgradePurchased(2);
        f.Riders.BuyTextures();
        f.Riders.SelectUpgrade();

        Assert.Equal(ShopCatalog.Riders[0].Looks[2], ShopChoices.RiderJacket(0));
        Assert.Equal(ShopCatalog.Riders[1].Looks[0], ShopChoices.RiderJacket(1));
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(9, 0)]
    [InlineData(-1, 0)]
    public void TheChosenBoard_IsReadBack_AndAnUnknownOneIsTheFirst(int stored, int board)
    {
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false, LogToFile = false });
        StoredSettings.SetInt(ShopCatalog.BoardSelectionKey, stored);
        StoredSettings.SetInt(GameManager.SelectedPlayerKey, stored);
        Assert.Equal(board, ShopChoices.Board());
        // The same stored number is checked against two riders, so 2 is a valid board but falls
        // back to rider 0.
        Assert.Equal(stored is >= 0 and < 2 ? stored : 0, ShopChoices.Rider());
    }
}
