/*
 * Exercises the shop panel through a fixture that holds two of them, one for riders and one for
 * boards, over a single coin balance and the stored settings. A test opens a panel, browses with
 * Next or Prev, buys or selects, then checks three places that must agree: the widgets shown, the
 * balance kept by GameManager and the keys in StoredSettings. Ownership, the chosen item and the
 * chosen look all live in settings, so closing and reopening a panel shows whether a choice was
 * really stored. Each test builds its own fixture and disposes it at the end.
 */
using Powderline.Content.Menus;
using Powderline.Content.Riders;
using Powderline.Engine.Core;
using Powderline.Engine.Logging;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;
using Powderline.Engine.Storage;
using Powderline.Engine.UI;
using Powderline.Menus;
using Powderline.Progress;

namespace Powderline.Tests.Game.Menus;

public class ShopPanelTests
{
    /// <summary>
    /// With nothing stored, the first rider counts as owned although no purchase key exists for it.
    /// Opening must stay a pure read: a selection or purchase key written here would make a fresh
    /// install look as if the player had already chosen.
    /// </summary>
    [Fact]
    public void FreshInstall_OpensOnFirstItem_OwnedWithSelect_AndWritesNothing()
    {
        using var f = new ShopFixture();
        f.Open(f.Riders);

        Assert.Equal(0, f.Riders.ShownItem);
        Assert.True(ShopFixture.Shown(f.Riders.SelectBtn));
        Assert.False(ShopFixture.Shown(f.Riders.BuyBtn));
        Assert.False(ShopFixture.Shown(f.Riders.lockImg));
        Assert.True(ShopFixture.Shown(f.Riders.Objects3d_model[0]));
        Assert.False(StoredSettings.HasKey("SelectedPlayer"));
        Assert.False(StoredSettings.HasKey(ShopCatalog.RiderPurchasesKey + "0"));
        Assert.Equal("BLAZE", f.Riders.NameText!.Content);
        Assert.Equal(RiderRoster.All()[0].speed, f.Riders.S0!.Value);
    }

    [Fact]
    public void NextAndPrev_WrapAround_AndShowOnlyThatModel()
    {
        using var f = new ShopFixture();
        f.Open(f.Boards);
        var last = ShopCatalog.Boards.Length - 1;

        // Going back from item 0 lands on the last index, Length - 1, and the Next that follows
        // wraps to 0 again. Both ends are crossed, so an index that was clamped or left at -1
        // would fail.
        f.Boards.Prev();
        Assert.Equal(last, f.Boards.ShownItem);
        Assert.True(ShopFixture.Shown(f.Boards.Objects3d_model[last]));
        Assert.False(ShopFixture.Shown(f.Boards.Objects3d_model[0]));
        f.Boards.Next();
        Assert.Equal(0, f.Boards.ShownItem);
        // Counting the visible models catches an old one left on after a step, which checking just
        // the current model would miss.
        Assert.Single(f.Boards.Objects3d_model, m => ShopFixture.Shown(m));

        // A board not owned shows its lock and price, and no select button.
        f.Boards.Next();
        Assert.True(ShopFixture.Shown(f.Boards.BuyBtn) && ShopFixture.Shown(f.Boards.lockImg));
        Assert.False(ShopFixture.Shown(f.Boards.SelectBtn) || ShopFixture.Shown(f.Boards.UpgradeBtn));
        Assert.Equal("600", f.Boards.PriceText!.Content);
    }

    /// <summary>
    /// The price here is 1500 and an exact match is enough: 1500 leaves 0, 2000 leaves 500, and
    /// 1499 is refused with the balance untouched. Looks follow a different rule at the boundary,
    /// so the two comparisons must not be merged.
    /// </summary>
    [Theory]
    [InlineData(1500, true, 0)]
    [InlineData(2000, true, 500)]
    [InlineData(1499, false, 1499)]
    [InlineData(0, false, 0)]
    public void BuyingARider_NeedsAtLeastItsPrice(int coins, bool bought, int left)
    {
        using var f = new ShopFixture(coins);
        f.Open(f.Riders);
        f.Riders.Next();

        f.Riders.Buy();

        Assert.Equal(left, GameManager.Instance.LoadCoins());
        Assert.Equal(left.ToString(), f.CoinsText.Content);
        Assert.Equal(bought, f.Riders.IsOwned(1));
        // Buying also selects the rider, with no separate press of the select button. A refused
        // purchase leaves the stored choice at rider 0.
        Assert.Equal(bought ? 1 : 0, StoredSettings.GetInt("SelectedPlayer", 0));
        Assert.Equal(bought ? ShopPanel.PurchasedText : ShopPanel.NotEnoughCoinsText, f.Riders.NotifyText!.Content);
        Assert.True(ShopFixture.Shown(f.Riders.NotifyPanel));
        Assert.Equal(bought, ShopFixture.Shown(f.Riders.SelectBtn));
        if (bought)
        {
            // The purchase is on disk at once, not only in memory.
            var saved = File.ReadAllText(Path.Combine(f.Host.DataDirectory, SettingsStore.FileName));
            Assert.Contains(ShopCatalog.RiderPurchasesKey + "1", saved);
        }
    }

    /// <summary>
    /// The second board costs 600, so 599 greys the button and 600 does not. The colour follows the
    /// same at-least-the-price rule as the purchase itself.
    /// </summary>
    [Theory]
    [InlineData(599, true)]
    [InlineData(600, false)]
    public void TheBuyButton_IsGreyedWhileTheBalanceIsShort(int coins, bool greyed)
    {
        using var f = new ShopFixture(coins);
        f.Open(f.Boards);
        f.Boards.Next();
        var buy = f.Boards.BuyBtn!.GetComponent<Button>()!;
        Assert.Equal(greyed ? ShopPanel.ShortColour : Color.White, buy.NormalColor);

        // A rewarded ad's coins light it up on the next look at the balance.
        GameManager.Instance.SaveCoins(1);
        f.Boards.UpdateEarnings();
        Assert.Equal(Color.White, buy.NormalColor);
    }

    [Fact]
    public void BuyingAnOwnedItem_FailsAndChargesNothing()
    {
        using var f = new ShopFixture(5000);
        f.Open(f.Boards);
        // The panel opens on board 0, which is owned from the start. Buy is refused even with 5000
        // coins, and the refusal uses the same text as a short balance.
        f.Boards.Buy();
        Assert.Equal(5000, GameManager.Instance.LoadCoins());
        Assert.Equal(ShopPanel.NotEnoughCoinsText, f.Boards.NotifyText!.Content);
    }

    [Fact]
    public void CoinsThatArriveWhileTheShopIsOpen_AreNotLostByABuy()
    {
        using var f = new ShopFixture(1000);
        f.Open(f.Boards);
        // The coins arrive behind the open panel's back. Buy has to work from the current balance:
        // 1000 + 100 - 600 = 500. Charging a figure remembered from when the panel opened would
        // leave 400 and lose the 100.
        GameManager.Instance.SaveCoins(100);
        f.Boards.Next();
        f.Boards.Buy();
        Assert.Equal(500, GameManager.Instance.LoadCoins());
    }

    /// <summary>
    /// A look needs strictly more coins than its price of 500: exactly 500 is refused, while 501
    /// buys it and leaves 1. Items accept an exact match, so this boundary is pinned separately.
    /// </summary>
    [Theory]
    [InlineData(500, false, 500)]
    [InlineData(501, true, 1)]
    [InlineData(900, true, 400)]
    public void BuyingALook_NeedsMoreThanItsPrice(int coins, bool bought, int left)
    {
        using var f = new ShopFixture(coins);
        f.Open(f.Riders);
        f.Riders.OpenUpgrades();
        // CheckUpgradePurchased previews a look by index and sets its price and buttons.
        // BuyTextures takes no argument and acts on the look previewed last, so this call has to
        // come first.
        f.Riders.CheckUpgradePurchased(2);
        Assert.Equal("500", f.Riders.PriceUpgradesText!.Content);
        Assert.True(ShopFixture.Shown(f.Riders.UpgradeBuyBtn));

        f.Riders.BuyTextures();

        Assert.Equal(left, GameManager.Instance.LoadCoins());
        Assert.Equal(bought, f.Riders.IsUpgradeOwned(0, 2));
        // The buy and select buttons for a look swap places: after a purchase just select is
        // visible, after a refusal just buy.
        Assert.Equal(bought, ShopFixture.Shown(f.Riders.UpgradeSelectBtn));
        Assert.Equal(!bought, ShopFixture.Shown(f.Riders.UpgradeBuyBtn));
        Assert.Equal(bought ? ShopPanel.PurchasedText : ShopPanel.NotEnoughCoinsText, f.Riders.NotifyText!.Content);
    }

    [Fact]
    public void Looks_AreCapped_OwnedOnesAreNeverChargedTwice_AndTheBaseLookIsFree()
    {
        using var f = new ShopFixture(2000);
        f.Open(f.Riders);
        f.Riders.OpenUpgrades();
        var looks = f.Riders.UpgradeCountOf(0);

        // Valid looks run from 0 to the count minus 1, so the count itself and -1 are the nearest
        // bad indexes on either side. Each is logged as an error and leaves look 0 on show.
        f.Riders.CheckUpgradePurchased(looks);
        f.Riders.CheckUpgradePurchased(-1);
        Assert.Equal(0, f.Riders.ShownUpgrade);
        Assert.Equal(2, f.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("has no look")));

        // The base look shows its select button and costs nothing.
        Assert.True(ShopFixture.Shown(f.Riders.UpgradeSelectBtn));
        Assert.False(ShopFixture.Shown(f.Riders.UpgradeBuyBtn));
        f.Riders.BuyTextures();
        Assert.Equal(2000, GameManager.Instance.LoadCoins());

        f.Riders.CheckUpgradePurchased(1);
        f.Riders.BuyTextures();
        // The second call meets a look that is now owned and must change nothing, so the total
        // charge is the price of look 1, taken once.
        f.Riders.BuyTextures();
        Assert.Equal(2000 - ShopCatalog.RiderLookPrices[1], GameManager.Instance.LoadCoins());
    }

    [Fact]
    public void ALook_RecoloursTheSharedMaterial_AndLeavingOnAnUnownedLookRestoresTheBase()
    {
        using var f = new ShopFixture(100);
        f.Open(f.Riders);
        var item = f.Riders.ObjectProperties[0];
        // Read before any preview, because previewing recolours the body material and the expected
        // value must not come from something already changed.
        var baseColour = item.UpgradesMats[0]!.Color;
        f.Riders.OpenUpgrades();
        Assert.False(ShopFixture.Shown(f.Riders.SelectionPanel));

        f.Riders.CheckUpgradePurchased(3);
        // The preview writes the look's colour into the body material itself, before anything is
        // paid. That is why leaving without buying has to put the base colour back.
        Assert.Equal(item.UpgradesMats[3]!.Color, item.BodyMat!.Color);
        Assert.Equal(item.UpgradesMats[3]!.Color, f.Riders.ButtonImages[0]!.Color);

        f.Riders.BackFromUpgrade();
        Assert.Equal(baseColour, item.BodyMat.Color);
        // The default of -1 tells a stored 0 from a missing key: leaving on an unowned look must
        // actually write the base look.
        Assert.Equal(0, StoredSettings.GetInt(ShopCatalog.RiderUpgradeSelectedKey, -1));
        Assert.True(ShopFixture.Shown(f.Riders.SelectionPanel));
        Assert.False(ShopFixture.Shown(f.Riders.UpgradePanel));
    }

    [Fact]
    public void AChosenLook_IsStored_AndTheShopReopensOnIt_AsTheRaceWearsIt()
    {
        using var f = new ShopFixture(1000);
        f.Open(f.Boards);
        var item = f.Boards.ObjectProperties[0];
        f.Boards.OpenUpgrades();
        f.Boards.CheckUpgradePurchased(2);
        f.Boards.BuyTextures();
        f.Boards.SelectUpgrade();
        Assert.Equal(2, StoredSettings.GetInt(ShopCatalog.BoardUpgradeSelectedKey, 0));
        Assert.Equal(item.UpgradesMats[2]!.Color, item.BodyMat!.Color);

        f.Close(f.Boards);
        // Closing has to hide the models as well as the screen, or they would stay in view behind
        // whatever opens next.
        Assert.All(f.Boards.Objects3d_model, m => Assert.False(ShopFixture.Shown(m)));
        f.Open(f.Boards);
        Assert.Equal(2, f.Boards.ShownUpgrade);
        Assert.Equal(item.UpgradesMats[2]!.Color, item.BodyMat.Color);
        // ShopChoices gives the deck colour for a board from the stored choice, so this ties what
        // the shop shows to what is ridden.
        Assert.Equal(ShopChoices.BoardDeck(0), item.UpgradesMats[2]!.Color);

        // An unowned look stored for another board: that board shows (and rides on) its first look.
        f.Boards.CheckPurchases(1);
        Assert.Equal(0, f.Boards.ShownUpgrade);
    }

    [Fact]
    public void BrowsingOntoAnOwnedItem_ChoosesIt_AndTheChoiceIsWhereTheShopReopens()
    {
        using var f = new ShopFixture();
        // A purchase is an int of 1 under the key prefix plus the item's index. It is stored
        // before the panel opens, so board 2 is already owned when browsing reaches it.
        StoredSettings.SetInt(ShopCatalog.BoardPurchasesKey + "2", 1);
        f.Open(f.Boards);
        f.Boards.Next();
        // Board 1 is not owned, so passing over it stores no choice. Landing on board 2 does,
        // without a click on select.
        Assert.False(StoredSettings.HasKey(ShopCatalog.BoardSelectionKey));
        f.Boards.Next();
        Assert.Equal(2, StoredSettings.GetInt(ShopCatalog.BoardSelectionKey, 0));
        Assert.Equal("SELECTED", f.Boards.SelectBtnText!.Content);

        // Moves past the chosen board before closing. The shop must reopen on the stored choice,
        // 2, and not on the item last looked at.
        f.Boards.Next();
        f.Close(f.Boards);
        f.Open(f.Boards);
        Assert.Equal(2, f.Boards.ShownItem);
    }

    /// <summary>
    /// One value lies past the end of the roster and one below zero. Both must fall back to item 0
    /// with a warning, since using them as an index would throw.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-3)]
    public void AStoredChoiceThatNamesNoItem_OpensOnTheFirst_WithAWarning(int stored)
    {
        using var f = new ShopFixture();
        StoredSettings.SetInt("SelectedPlayer", stored);
        f.Open(f.Riders);
        Assert.Equal(0, f.Riders.ShownItem);
        Assert.Contains(f.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("names no item"));
    }

    [Fact]
    public void DebugStart_AddsItsCoinsOnce_WhenThePanelFirstRuns()
    {
        using var g = new ShopFixture();
        var o = new SceneObject("Debug shop");
        // The fields are set in the callback so that they are in place before the panel first
        // runs. Its own selection key keeps this panel's choice apart from the fixture's riders
        // and boards.
        var p = o.AddComponent<SelectionMenu>(s =>
        {
            s._Debug = true;
            s.setDefaultCoins = 700;
            s.SelectionKey = "DebugShop";
            s.ObjectProperties = ShopCatalog.RiderItems(RiderRoster.All());
        });
        g.Host.Step(3);
        // Switching the object off and on repeats whatever runs on enabling. The debug coins must
        // be tied to the first run alone: a second grant would make the balance 1400.
        o.SetActive(false);
        o.SetActive(true);
        g.Host.Step(3);
        Assert.Equal(700, GameManager.Instance.LoadCoins());
        Assert.Equal(700, p.ShownCoins);
    }

    [Fact]
    public void Buttons_CallThePanel_WhenClicked()
    {
        using var f = new ShopFixture(600);
        f.Open(f.Boards);
        // Buttons are found by the names given in the built screen, so renaming one there breaks
        // this test. First throws if no button matches.
        Button Find(string name) => f.BoardScreen.GetComponentsInChildren<Button>().First(b => b.Name == name);

        // The clicks form one path and depend on their order: Next reaches the 600-coin board, Buy
        // spends the whole balance, OK closes the notice, and Looks opens the list that Look 1
        // belongs to.
        Assert.True(Find("Next item").Click());
        Assert.True(Find("Buy").Click());
        Assert.Equal(0, GameManager.Instance.LoadCoins());
        Assert.True(Find("OK").Click());
        Assert.False(ShopFixture.Shown(f.Boards.NotifyPanel));
        Assert.True(Find("Looks").Click());
        Assert.True(Find("Look 1").Click());
        Assert.Equal(1, f.Boards.ShownUpgrade);
    }
}
