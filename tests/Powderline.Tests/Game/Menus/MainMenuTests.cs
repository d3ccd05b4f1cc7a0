/*
 * Plays through the main menu as a user would: screens, level list, switches, store links,
 * rewarded ads and the start of a race. Each test builds a MenuFixture, whose callback can set
 * stored values before the menu loads, then clicks buttons by name or calls the menu directly and
 * looks at the screens, settings and log. Time moves only when the test steps the host or runs it
 * for some seconds, so delays such as the ten-second loading screen are exact and cost no real
 * waiting. Settings, the game manager and the sound manager are reached through static members, so
 * a test sets the values it depends on itself.
 */
using Powderline.Ads;
using Powderline.Content;
using Powderline.Engine.Core;
using Powderline.Engine.Input;
using Powderline.Engine.Logging;
using Powderline.Engine.Runtime;
using Powderline.Engine.UI;
using Powderline.Menus;
using Powderline.Presentation;
using Powderline.Progress;

using Powderline.Tests.Game.Ads;

namespace Powderline.Tests.Game.Menus;

public class MainMenuTests
{
    [Fact]
    public void FreshInstall_OnlyTheFirstLevelIsPlayable_AndTheListOpensAtTheStart()
    {
        using var f = new MenuFixture();
        f.OpenLevelList();

        // 0 is the left end of the list, where the first level is.
        Assert.Equal(0f, f.Menu.HorizontalBar!.Value);
        var buttons = f.Menu.LevelButtons;
        Assert.True(buttons[0]!.GetComponent<Button>()!.Interactable);
        Assert.All(buttons.Skip(1), b => Assert.False(b!.GetComponent<Button>()!.Interactable));
    }

    [Fact]
    public void LockedLevels_ShowTheirLock_AndCannotBeStarted()
    {
        using var f = new MenuFixture(h => StoredSettings.SetInt(GameManager.UnlockedLevelsKey, 4));
        // Loading the menu may already have logged unlocks; clearing first makes the count below
        // belong to this one call.
        f.Log.Clear();
        f.Menu.CheckLevelunlocked();

        for (var i = 0; i < f.Menu.LevelButtons.Length; i++)
        {
            var card = f.Menu.LevelButtons[i]!;
            // The stored value is the highest open index, not a count: 4 opens indices 0 to 4,
            // which is five levels and matches the five log lines below.
            var playable = i <= 4;
            Assert.Equal(playable, card.GetComponent<Button>()!.Interactable);
            // A card's children are used by position: 0 is shown when the level is open, 1 when it
            // is locked, and 2 marks the current level. Reordering them breaks these checks.
            Assert.Equal(playable, card.Transform.Children[0].SceneObject.ActiveSelf);
            Assert.Equal(!playable, card.Transform.Children[1].SceneObject.ActiveSelf);
        }

        Assert.Equal(5, f.Log.Count("level unlocked"));
        Assert.Single(f.Menu.LevelButtons, b => b!.Transform.Children[2].SceneObject.ActiveSelf);

        GameManager.Instance.CurrentLevel = 2;
        // Index 5 is the first locked level. Running 11 seconds goes past the ten-second load, so
        // a race that had been started would show up.
        f.Menu.SelectLevel(5);
        f.Host.RunSeconds(11);
        Assert.Equal(2, GameManager.Instance.CurrentLevel);
        Assert.False(MenuFixture.Shown(f.Menu.LoadingScreen));
        Assert.Null(f.Menu.LoadingRoutine);
        Assert.Equal("MainMenu", Scenes.ActiveName);
    }

    [Fact]
    public void ChoosingALevel_ShowsTheLoadingScreen_AndStartsTheRaceTenSecondsLater()
    {
        using var f = new MenuFixture(h => StoredSettings.SetInt(GameManager.UnlockedLevelsKey, 3), withGameplay: true);
        f.OpenLevelList();

        // Cards are numbered from 1 and levels from 0, so "Level 3" sets CurrentLevel to 2.
        f.Click("Level 3");
        Assert.Equal(2, GameManager.Instance.CurrentLevel);
        Assert.True(MenuFixture.Shown(f.Menu.LoadingScreen));

        // A second press during the load does not start a second countdown.
        f.Menu.SelectLevel(1);
        // 9.8 seconds stops just short of the ten, and the 0.3 after it goes just past. A
        // countdown restarted by the second press would still pass if no time had run in between,
        // so what this pins down is the delay itself.
        f.Host.RunSeconds(9.8);
        Assert.Equal("MainMenu", Scenes.ActiveName);
        f.Host.RunSeconds(0.3);
        Assert.Equal("Gameplay", Scenes.ActiveName);
        // The second press is not ignored altogether: it changes the level to 1 while the first
        // countdown goes on.
        Assert.Equal(1, GameManager.Instance.CurrentLevel);
    }

    [Fact]
    public void GoingIntoTheRace_StraightFromTheMainScreen_TearsTheMenuDownCleanly()
    {
        using var f = new MenuFixture(withGameplay: true);
        Assert.True(MenuFixture.Shown(f.Menu.MainMenuScreen));
        f.Menu.GoToGameplay();
        // Slightly more than the ten-second loading delay, so the scene change and the teardown of
        // the menu have happened.
        f.Host.RunSeconds(10.2);
        Assert.Equal("Gameplay", Scenes.ActiveName);
        Assert.DoesNotContain(f.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void WithoutTheRaceInTheBuild_LoadingIsALoggedError_AndTheMenuStaysUsable()
    {
        // Built without withGameplay, so there is no scene called "Gameplay" to load.
        using var f = new MenuFixture();
        f.Menu.GoToGameplay();
        f.Host.RunSeconds(10.2);

        Assert.Equal("MainMenu", Scenes.ActiveName);
        Assert.Contains(f.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("'Gameplay' is not in the build list"));
        Assert.False(MenuFixture.Shown(f.Menu.LoadingScreen));
        // A null routine shows that no load is still pending after the failure.
        Assert.Null(f.Menu.LoadingRoutine);
    }

    [Fact]
    public void TheLevelListPosition_IsStoredWhenALevelIsChosen_AndRestoredNextTime()
    {
        using var f = new MenuFixture(h => StoredSettings.SetInt(GameManager.UnlockedLevelsKey, 6));
        f.OpenLevelList();
        f.Menu.HorizontalBar!.Value = 0.6f;
        var list = SceneObject.Find("Level list")!.GetComponent<ScrollView>()!;
        // Moving the bar has to move the scroll view with it, at once and without a frame in
        // between.
        Assert.Equal(0.6f, list.HorizontalNormalizedPosition, 2);
        f.Host.Step();
        // After a frame the bar must still hold its value; the two follow each other, and neither
        // may pull the other back.
        Assert.Equal(0.6f, f.Menu.HorizontalBar!.Value, 3);
        f.Menu.SelectLevel(4);
        // Choosing a level is what stores the position, and the reload below depends on it.
        Assert.Equal(0.6f, StoredSettings.GetFloat(GameManager.ScrollBarKey, 0f), 3);

        f.Reload();
        f.OpenLevelList();
        Assert.Equal(0.6f, f.Menu.HorizontalBar!.Value, 3);
        // The reload builds the menu anew, so the list must be looked up again; the earlier
        // reference belongs to the old scene.
        list = SceneObject.Find("Level list")!.GetComponent<ScrollView>()!;
        Assert.Equal(0.6f, list.HorizontalNormalizedPosition, 2);
    }

    [Fact]
    public void TheScreens_FollowTheirOrder_AndTheLevelListAsksForAnInterstitialEachTime()
    {
        using var f = new MenuFixture();
        var m = f.Menu;
        Assert.True(MenuFixture.Shown(m.MainMenuScreen) && MenuFixture.Shown(m.IdlePlayer));

        f.Click("Play");
        Assert.False(MenuFixture.Shown(m.MainMenuScreen) || MenuFixture.Shown(m.IdlePlayer));
        Assert.True(MenuFixture.Shown(m.SnowBoardSelection));
        f.Click("Next", m.SnowBoardSelection);
        Assert.True(MenuFixture.Shown(m.CharacterSelection) && !MenuFixture.Shown(m.SnowBoardSelection));

        f.Click("Next", m.CharacterSelection);
        Assert.True(MenuFixture.Shown(m.LevelSelection) && !MenuFixture.Shown(m.CharacterSelection));
        Assert.Equal(Powderline.Engine.Sdk.Ads.AdFormat.Interstitial, f.Rig.Network.Showing?.Format);
        f.Rig.CloseShowing();
        f.Click("Back", m.LevelSelection);
        Assert.True(MenuFixture.Shown(m.CharacterSelection));
        // The flag is cleared by hand so that the check after the click proves this second visit
        // set it again, and not the first.
        AdConstants.resumeFromAds = false;
        f.Click("Next", m.CharacterSelection);
        Assert.True(AdConstants.resumeFromAds);
        // The second request need not have an ad on screen at this moment, so one is closed only
        // if it is there.
        if (f.Rig.Network.Showing != null)
        {
            f.Rig.CloseShowing();
        }

        f.Click("Back", m.LevelSelection);
        f.Click("Back", m.CharacterSelection);
        f.Click("Back", m.SnowBoardSelection);
        Assert.True(MenuFixture.Shown(m.MainMenuScreen) && MenuFixture.Shown(m.IdlePlayer));
    }

    [Fact]
    public void TheSoundSwitch_MutesEffects_StopsTheSources_AndIsStored()
    {
        using var f = new MenuFixture();
        Assert.Equal(1, f.Menu.SoundSwitch);
        var sound = SoundManager.Instance!;
        f.Host.Step(2);
        Assert.True(sound.MusicPlayer!.IsPlaying);

        f.Click("Sound");
        Assert.True(SoundManager.IsSoundMuted);
        // The default of -1 tells a stored 0 apart from a value that was never written.
        Assert.Equal(0, StoredSettings.GetInt(GameManager.SoundKey, -1));
        Assert.Same(Sprite.SpeakerOff, f.Menu.SoundsBtn_img!.OverrideSprite);
        Assert.Contains("Sounds OFF", f.Log.Texts);

        // The music comes back by itself; only the effects stay off.
        f.Host.Step(2);
        Assert.True(sound.MusicPlayer.IsPlaying);

        f.Click("Sound");
        Assert.False(SoundManager.IsSoundMuted);
        Assert.Equal(1, StoredSettings.GetInt(GameManager.SoundKey, -1));
        Assert.Same(Sprite.Speaker, f.Menu.SoundsBtn_img.OverrideSprite);
    }

    [Fact]
    public void TheMusicSwitch_IsStored_AndTheNextLaunchStartsWithItOff()
    {
        // The first fixture is disposed at the end of this block, so the two menus never exist
        // together.
        using (var f = new MenuFixture())
        {
            f.Click("Music");
            Assert.True(SoundManager.IsMusicMuted);
            Assert.Equal(0, StoredSettings.GetInt(GameManager.MusicKey, -1));
            f.Host.Step(3);
            Assert.False(SoundManager.Instance!.MusicPlayer!.IsPlaying);
            Assert.Contains("Music OFF", f.Log.Texts);
        }

        // The stored switch is set to 0 before the menu loads, so this part does not depend on
        // what the first fixture left behind.
        using var g = new MenuFixture(h => StoredSettings.SetInt(GameManager.MusicKey, 0));
        Assert.Equal(0, g.Menu.MusicSwitch);
        Assert.Same(Sprite.MusicOff, g.Menu.MusicBtn_img!.OverrideSprite);
        Assert.False(SoundManager.Instance!.MusicPlayer!.IsPlaying);

        g.Click("Music");
        Assert.Equal(1, g.Menu.MusicSwitch);
        Assert.Contains("Music ON", g.Log.Texts);
        g.Host.Step(2);
        Assert.True(SoundManager.Instance.MusicPlayer.IsPlaying);
    }

    [Fact]
    public void Exit_AsksFirst_ThenQuits()
    {
        using var f = new MenuFixture();
        f.Click("Exit");
        Assert.True(MenuFixture.Shown(f.Menu.ExitScreen));
        f.Click("No");
        Assert.False(MenuFixture.Shown(f.Menu.ExitScreen));
        // Answering "No" must only close the question. QuitRequested is read before "Yes" is
        // pressed, so the two answers are told apart.
        Assert.False(f.Host.Engine.App.QuitRequested);

        f.Click("Exit");
        f.Click("Yes");
        Assert.True(f.Host.Engine.App.QuitRequested);
    }

    [Fact]
    public void Escape_GoesBackAScreen_AndOnTheMainScreenAsksWhetherToQuit()
    {
        using var f = new MenuFixture();
        var keys = ScriptedInputDevice.AttachTo(f.Host.Engine.Input);
        // A tap is only queued; the frames that follow let the menu act on it before anything is
        // checked.
        void Escape()
        {
            keys.Tap(KeyCode.Escape);
            f.Host.Step(2);
        }

        // Two screens deep, so the first two presses each go back one screen, and only the third,
        // on the main screen, asks about quitting. A fourth closes the question without quitting.
        f.Menu.GoToSnowBoardSelection();
        f.Menu.GoToCharacterSelection();
        f.Host.Step();
        Escape();
        Assert.True(MenuFixture.Shown(f.Menu.SnowBoardSelection));
        Escape();
        Assert.True(MenuFixture.Shown(f.Menu.MainMenuScreen));
        Assert.False(MenuFixture.Shown(f.Menu.ExitScreen));

        Escape();
        Assert.True(MenuFixture.Shown(f.Menu.ExitScreen));
        Escape();
        Assert.False(MenuFixture.Shown(f.Menu.ExitScreen));
        Assert.False(f.Host.Engine.App.QuitRequested);
    }

    [Theory]
    [InlineData(true, "market://details?id=", "market://dev?id=Powderline+Games")]
    [InlineData(false, "https://play.google.com/store/apps/details?id=", "https://play.google.com/store/apps/dev?id=Powderline+Games")]
    public void RateUs_OpensTheGamesStorePage_AndMoreGamesTheDevelopersPage_OnTheWebWithoutAStoreProgram(bool storeProgram, string rate, string more)
    {
        using var f = new MenuFixture();
        // Says whether the fixture's device has a program for market links. Without one, the same
        // two clicks must open the web addresses.
        f.StoreProgram = storeProgram;
        f.Menu.MoreAppsUrl = "market://dev?id=Powderline+Games";
        f.Click("Rate us");
        Assert.True(MenuFixture.Shown(f.Menu.RateUsScreen));
        f.Click("Rate now");
        f.Click("More games");
        // Links are recorded in the order they were opened: first the game's page, ending in its
        // package identifier, then the developer's page.
        Assert.Equal([rate + f.Host.Engine.App.PackageIdentifier, more], f.Opened);
        Assert.False(MenuFixture.Shown(f.Menu.RateUsScreen));
    }

    [Fact]
    public void TheLevelList_MarksTheNewestOpenLevelAsCurrent()
    {
        using var f = new MenuFixture(h => StoredSettings.SetInt(GameManager.UnlockedLevelsKey, 2));
        // Set to 0 so that the mark on index 2 can only come from the stored unlocks, not from the
        // level last chosen.
        GameManager.Instance.CurrentLevel = 0;
        f.OpenLevelList();
        var current = f.Menu.LevelButtons.Select(b => b!.Transform.Children[2].SceneObject.ActiveSelf).ToList();
        Assert.Equal([false, false, true, false, false, false, false], current);
    }

    [Fact]
    public void TheMainScreensShopButton_OpensTheShop()
    {
        using var f = new MenuFixture();
        f.Click("Shop");
        Assert.True(MenuFixture.Shown(f.Menu.SnowBoardSelection));
        Assert.False(MenuFixture.Shown(f.Menu.MainMenuScreen));
    }

    [Fact]
    public void NoBoardSharesItsNameWithARider()
    {
        var riders = Powderline.Content.Riders.RiderRoster.All().Select(r => r.Name).ToHashSet();
        Assert.DoesNotContain(Powderline.Content.Menus.ShopCatalog.Boards, b => riders.Contains(b.Name));
    }

    [Fact]
    public void AWatchedRewardedAd_AddsItsCoins_AndTheCounterShowsThem()
    {
        using var f = new MenuFixture(h => StoredSettings.SetInt(GameManager.CoinsKey, 40));
        Assert.Equal("40", f.Menu.CoinsText!.Content);
        // These frames give the first rewarded ad time to load, as the button needs one ready.
        f.Host.Step(10);

        f.Click("Free coins");
        // Closing after 3.1 seconds counts as watched and pays 100 coins, 40 + 100 = 140. The test
        // further down closes after 1.2 seconds and gets nothing.
        f.Rig.CloseShowing(watchSeconds: 3.1);
        f.Host.Step(3);

        Assert.Equal(140, GameManager.Instance.LoadCoins());
        Assert.Equal("140", f.Menu.CoinsText.Content);
    }

    [Fact]
    public void FreeCoins_IsGreyWhileTheNextRewardedAdLoads_SoATapBringsNoNoVideoMessage()
    {
        using var f = new MenuFixture();
        f.Host.Step(10);
        var button = f.Menu.FreeCoinsButton!;
        Assert.True(button.Interactable);
        // Set after the first ad has loaded, so that one still shows at once and only its
        // successor takes two seconds.
        f.Rig.Network.Configure(AdRig.Instant with { LoadLatency = 2 });

        f.Click("Free coins");
        f.Rig.CloseShowing(watchSeconds: 3.1);
        Assert.False(button.Interactable);
        // Click returns false on a greyed button, so the tap goes nowhere and no message with the
        // dialog tag appears.
        Assert.False(button.Click());
        Assert.Null(SceneObject.FindWithTag(AdDialogues.Tag));

        // Longer than the two-second load, after which the button must become usable by itself.
        f.Host.RunSeconds(2.5);
        Assert.True(button.Interactable);
    }

    [Fact]
    public void ARewardedAdClosedEarly_AddsNothing()
    {
        using var f = new MenuFixture();
        f.Host.Step(10);
        f.Click("Free coins");
        f.Rig.CloseShowing(watchSeconds: 1.2);
        f.Host.Step(3);
        Assert.Equal(0, GameManager.Instance.LoadCoins());
        Assert.Equal("0", f.Menu.CoinsText!.Content);
    }

    [Fact]
    public void ComingBackFromAPausedRace_RunsTimeAtScaleOne()
    {
        // A paused race leaves the time scale at 0. The callback sets that before the menu loads,
        // and the menu has to put it back to 1.
        using var f = new MenuFixture(h => Time.Scale = 0f);
        Assert.Equal(1f, Time.Scale);
    }

    /// <summary>
    /// The pairs 5501 / 5500 and 1001 / 1000 sit on either side of a limit and show that it is
    /// exclusive: exactly 5500 still gets level 4, and exactly 1000 gets -1.
    /// </summary>
    [Theory]
    [InlineData(8000, 5)]
    [InlineData(5501, 5)]
    [InlineData(5500, 4)]
    [InlineData(5000, 3)]
    [InlineData(4000, 2)]
    [InlineData(2500, 1)]
    [InlineData(1001, 1)]
    [InlineData(1000, -1)]
    [InlineData(512, -1)]
    public void Quality_FollowsTheDevicesMemory(int memory, int level)
    {
        Assert.Equal(level, MainMenu.QualityForMemory(memory));
    }
}
