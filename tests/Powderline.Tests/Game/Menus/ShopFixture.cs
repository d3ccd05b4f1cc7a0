/*
 * Builds the board and rider shops under one canvas, sharing a coin counter and a stage for their
 * models, without the rest of the menu. The constructor creates the host first, seeds the coins,
 * runs the caller's hook and only then builds the screens, so stored values are in place
 * beforehand. Tests call Open to show a screen, act on its panel, and dispose the fixture to
 * release the host.
 */
using Powderline.Content.Menus;
using Powderline.Content.Riders;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Logging;
using Powderline.Engine.Runtime;
using Powderline.Engine.UI;
using Powderline.Menus;

namespace Powderline.Tests.Game.Menus;

/// <summary>The two shop screens as the menu builds them, on a headless engine, each screen hidden until a test opens it.</summary>
internal sealed class ShopFixture : IDisposable
{
    /// <summary>
    /// Use beforeBuild for purchases or selections that must be stored before the panels exist; it
    /// runs after the coins are written, so it can also replace them.
    /// </summary>
    public ShopFixture(int coins = 0, Action<HeadlessHost>? beforeBuild = null)
    {
        Host = new HeadlessHost(new EngineOptions { LogToConsole = false, LogToFile = false });
        // Zero writes nothing, which leaves the coins key absent rather than stored as 0.
        if (coins != 0)
        {
            StoredSettings.SetInt("Coins", coins);
        }

        beforeBuild?.Invoke(Host);
        var canvas = MenuUi.Canvas("Canvas");
        // Both panels receive this same text, so a purchase on either screen shows in one place.
        CoinsText = MenuUi.CoinCounter(canvas, new System.Numerics.Vector2(0f, 1f), System.Numerics.Vector2.Zero);
        var stage = new SceneObject("Stage");

        BoardScreen = new SceneObject("SnowBoardSelection", canvas.Transform);
        RectTransform.Of(BoardScreen).Stretch();
        var boards = ShopCatalog.BoardItems();
        Boards = ShopScreen.Build<SelectionMenuSnowBoard>(BoardScreen, "BOARDS", ShopScreen.BoardStats, ShopScreen.BoardModels(stage.Transform, boards), CoinsText, p =>
        {
            // The panel gets the same item list that its models were built from, which keeps item
            // and model indices in step.
            p.ObjectProperties = boards;
            p.PurchasesKey = ShopCatalog.BoardPurchasesKey;
            p.SelectionKey = ShopCatalog.BoardSelectionKey;
            p.Upg_PurchaseKey = ShopCatalog.BoardUpgradePurchasesKey;
            p.Upg_SelectedKey = ShopCatalog.BoardUpgradeSelectedKey;
        });
        // Hidden once built, so a test's Open call is a real change from inactive to active.
        BoardScreen.SetActive(false);

        RiderScreen = new SceneObject("CharacterSelection", canvas.Transform);
        RectTransform.Of(RiderScreen).Stretch();
        var riders = ShopCatalog.RiderItems(RiderRoster.All());
        Riders = ShopScreen.Build<SelectionMenu>(RiderScreen, "RIDERS", ShopScreen.RiderStats, ShopScreen.RiderModels(stage.Transform, riders), CoinsText, p =>
        {
            p.ObjectProperties = riders;
            p.PurchasesKey = ShopCatalog.RiderPurchasesKey;
            // Has to name the key that ShopChoices reads as the selected rider, or a choice made
            // here would not reach it.
            p.SelectionKey = "SelectedPlayer";
            p.Upg_PurchaseKey = ShopCatalog.RiderUpgradePurchasesKey;
            p.Upg_SelectedKey = ShopCatalog.RiderUpgradeSelectedKey;
        });
        RiderScreen.SetActive(false);
        // Lets the engine run two frames with both screens hidden before a test starts.
        Host.Step(2);
    }

    public HeadlessHost Host { get; }

    public LogCapture Log => Host.LogCapture;

    public Text CoinsText { get; }

    public SceneObject BoardScreen { get; }

    public SceneObject RiderScreen { get; }

    public SelectionMenuSnowBoard Boards { get; }

    public SelectionMenu Riders { get; }

    /// <summary>
    /// True only if the object and its parents are active, so a child of a closed screen counts as
    /// hidden; null gives false.
    /// </summary>
    public static bool Shown(SceneObject? o) => o != null && o.ActiveInHierarchy;

    /// <summary>Shows the screen of that panel (as the menu does) and lets a frame run.</summary>
    public void Open(ShopPanel panel)
    {
        Screen(panel).SetActive(true);
        Host.Step();
    }

    /// <summary>
    /// Hides the screen and runs a frame, so the panel's reaction to closing is done when this
    /// returns.
    /// </summary>
    public void Close(ShopPanel panel)
    {
        Screen(panel).SetActive(false);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Compares by panel instance: anything other than the rider panel is taken to be the board
    /// panel.
    /// </summary>
    private SceneObject Screen(ShopPanel panel) => panel == Riders ? RiderScreen : BoardScreen;
}
