/*
 * Plays one trip on a single headless engine: buying a rider in the shop, choosing a level,
 * racing, and returning to the menu. The choices pass between scenes through stored settings and
 * GameManager, so the test checks the stored selection first, then the rider that GameScript
 * spawned, then the coin counter of the rebuilt menu. The race scene is assembled in BuildRace,
 * where the riders differ only by push speed.
 */
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;
using Powderline.Engine.UI;
using Powderline.Menus;
using Powderline.Progress;
using Powderline.Race;
using Powderline.Rider;

namespace Powderline.Tests.Game.Menus;

/// <summary>From the menu into the race and back, with a small race scene of two riders told apart by their push.</summary>
public class MenuToRaceTests
{
    /// <summary>
    /// The index is the rider's index in the race: 8 belongs to rider 0 and 11 to rider 1, so the
    /// spawned rider's speed tells which one was picked.
    /// </summary>
    private static readonly float[] Pushes = [8f, 11f];

    [Fact]
    public void TheRiderBoughtInTheShop_IsTheOneTheRaceSpawns_OnTheChosenLevel()
    {
        // The callback runs before the menu scene loads, so the coins and unlocked level are
        // already stored when the menu is built.
        using var f = new MenuFixture(h =>
        {
            StoredSettings.SetInt(GameManager.CoinsKey, 2000);
            StoredSettings.SetInt(GameManager.UnlockedLevelsKey, 1);
            h.Engine.Scenes.Register(MainMenu.GameplaySceneName, _ => BuildRace());
        });

        f.Click("Play");
        f.Click("Next", f.Menu.SnowBoardSelection);
        f.Click("Next item", f.Menu.CharacterSelection);
        f.Click("Buy", f.Menu.CharacterSelection);
        // Buying also selects: the key is already 1 here, before OK is clicked.
        Assert.Equal(1, StoredSettings.GetInt(GameManager.SelectedPlayerKey, 0));
        f.Click("OK", f.Menu.CharacterSelection);
        f.Click("Next", f.Menu.CharacterSelection);
        // An interstitial may open on the way to the level list, and it is closed before the level
        // card is clicked.
        if (f.Rig.Network.Showing != null)
        {
            f.Rig.CloseShowing();
        }

        f.Click("Level 2");
        f.Host.RunUntil(() => Scenes.ActiveName == MainMenu.GameplaySceneName, 12);
        f.Host.Step(3);

        // Levels count from zero, so the card "Level 2" gives 1.
        Assert.Equal(1, GameManager.Instance.CurrentLevel);
        var rider = GameScript.instance!.SpawnedRider!.GetComponent<Controller>()!;
        Assert.Equal(Pushes[1], rider.speed);

        // The race's way back builds a fresh menu.
        GameScript.instance.GoToMainMenu();
        f.Host.Step(3);
        Assert.Equal("MainMenu", Scenes.ActiveName);
        Assert.NotNull(MainMenu.instance);
        // 2000 seeded coins less 1500 spent on the rider leave 500, which also shows that the new
        // menu displays the saved balance.
        Assert.Equal("500", MainMenu.instance!.CoinsText!.Content);
    }

    private static void BuildRace()
    {
        var hud = new SceneObject("HUD");
        Text Label(string name) => new SceneObject(name, hud.Transform).AddComponent<Text>();
        SceneObject Panel(string name)
        {
            var o = new SceneObject(name, hud.Transform);
            o.SetActive(false);
            return o;
        }

        var controls = new SceneObject("Controls", hud.Transform);
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        // Both entries of the level list share this one flat level; two are needed so that index 1
        // exists.
        var level = new Level { levelTemplate = TestContent.FlatLevel() };
        new SceneObject("GameScript").AddComponent<GameScript>(g =>
        {
            g._Levels = [level, level];
            g._Players = [.. Pushes.Select(p => new Character { Player = TestContent.Rider, speed = p, Defaultspeed = 4f, boostPower = 2f, jumpPower = 10f })];
            g.CoinsText = Label("Coins");
            g.AirScoreText = Label("Air");
            g.CounterText = Label("Counter");
            g.CompleteScoreText = Label("Score");
            g.Controls = controls;
            g.ControlCanvasGroup = controls.AddComponent<CanvasGroup>();
            g.PausePanel = Panel("Pause");
            g.CompletePanel = Panel("Complete");
            g.FailPanel = Panel("Fail");
            g.loadingScreen = Panel("Loading");
            g.playerCamera = camera;
        });
    }
}
