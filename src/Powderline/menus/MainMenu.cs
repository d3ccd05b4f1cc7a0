using System.Collections;
using System.Globalization;
using Powderline.Ads;
using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Engine.Tweening;
using Powderline.Engine.UI;
using Powderline.Presentation;
using Powderline.Progress;

namespace Powderline.Menus;

/// <summary>
/// The main menu scene's controller: main screen, snowboard shop, rider shop, level list, loading
/// screen and then the race, in that order; beside that the sound and music switches, the coin
/// balance, the rate-us panel, the developer's other apps, the exit question and a rewarded ad.
/// Every operation without a caller here is bound to a button of the menu scene.
/// </summary>
public sealed partial class MainMenu : Behaviour
{
    public const string GameplaySceneName = "Gameplay";
    public const string RateAddressPrefix = "market://details?id=";

    private static readonly Wait WaitBeforeBanner = Wait.Seconds(0.5f);
    private static readonly Wait WaitWithBanner = Wait.Seconds(9.5f);

    public static MainMenu? instance;

    static MainMenu()
    {
        GameEngine.RegisterStaticReset(static () => instance = null);
    }

    public SelectionMenu? playerSelectionMenu;
    public SelectionMenuSnowBoard? snowboardSelectionMenu;
    public SceneObject? MainMenuScreen;
    public SceneObject? LevelSelection;
    public SceneObject? SnowBoardSelection;
    public SceneObject? CharacterSelection;
    public SceneObject? RateUsScreen;
    public SceneObject? LoadingScreen;
    public SceneObject? ExitScreen;
    public Scrollbar? HorizontalBar;

    /// <summary>One button object per level, by level index; its first child shows only while the level is playable.</summary>
    public SceneObject?[] LevelButtons = [];

    private int musicCounter = 1;
    private int SoundCounter = 1;

    /// <summary>[0] music on, [1] music off.</summary>
    public Sprite?[] _musicIcons = [];

    /// <summary>[0] sound on, [1] sound off.</summary>
    public Sprite?[] _VfxSoundsIcon = [];

    public Image? MusicBtn_img;
    public Image? SoundsBtn_img;
    public int Coins;
    public Text? CoinsText;
    public SceneObject? IdlePlayer;
    public SceneObject? _Camera;

    /// <summary>The store page that lists the developer's other games.</summary>
    public string MoreAppsUrl = "https://play.google.com/store/apps/developer?id=Powderline+Games";

    private int shownCoins = -1;

    /// <summary>The main screen's FREE COINS button: greyed while no rewarded ad is ready.</summary>
    public Button? FreeCoinsButton;

    /// <summary>The music switch: 1 on, 0 off.</summary>
    public int MusicSwitch => musicCounter;

    /// <summary>The sound switch: 1 on, 0 off.</summary>
    public int SoundSwitch => SoundCounter;

    /// <summary>The loading routine while it runs.</summary>
    public Routine? LoadingRoutine { get; private set; }

    protected override void OnCreated()
    {
        instance = this;
        SetQualitySettings();
        if (playerSelectionMenu != null)
        {
            SelectionMenu.instance = playerSelectionMenu;
        }

        if (snowboardSelectionMenu != null)
        {
            SelectionMenuSnowBoard.instance = snowboardSelectionMenu;
        }
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnFirstRun()
    {
        Time.Scale = 1f;
        if (SoundManager.Instance is { IsDestroyed: false } sound)
        {
            // Back from a race the race's track is still on: the menu has its own.
            sound.UseSceneTrack(0);
        }

        InitialiseSwitches();
        CheckLevelunlocked();
        UpdateEarning();
        Ads(a => a.ShowBannerAd());
    }

    protected override void OnFrame()
    {
        // Coins can arrive while the menu is up (a watched rewarded ad); the label follows.
        if (GameManager.Instance.LoadCoins() != shownCoins)
        {
            UpdateEarning();
        }

        // A tap while the next rewarded ad still loads (just after one closed) would only bring
        // the "no video" message: the button is grey until one is ready.
        if (FreeCoinsButton != null)
        {
            FreeCoinsButton.Interactable = MyAdsFunctions.IsRewardedAdReady;
        }
    }

    /// <summary>
    /// Picks the quality level from the device's memory; small devices keep the project's default.
    /// A level the player fixed in the settings wins, and on a software renderer the pick is capped
    /// at the level that holds the frame rate there.
    /// </summary>
    public void SetQualitySettings()
    {
        var level = QualityForMemory(GameEngine.Current.SystemInfo.SystemMemoryMB);
        if (level >= 0)
        {
            GameEngine.Current.Graphics.Suggest(level);
        }
    }

    /// <summary>The quality level for <paramref name="memoryMB"/> of system memory, or −1 to leave it.</summary>
    public static int QualityForMemory(int memoryMB) => memoryMB switch
    {
        > 5500 => 5,
        > 5000 => 4,
        > 4000 => 3,
        > 2500 => 2,
        > 1000 => 1,
        _ => -1,
    };

    public void UpdateEarning()
    {
        var coins = GameManager.Instance.LoadCoins();
        var grew = shownCoins >= 0 && coins > shownCoins;
        shownCoins = coins;
        if (CoinsText == null)
        {
            return;
        }

        CoinsText.Content = coins.ToString(CultureInfo.InvariantCulture);
        if (grew)
        {
            var rect = CoinsText.RectTransform;
            rect.Scale = new System.Numerics.Vector2(1.3f, 1.3f);
            Tween.ScaleTo(rect, 1f, 0.35f).SetEase(Ease.OutBack).SetIgnoreTimeScale();
        }
    }

    public void GoToSnowBoardSelection()
    {
        IdlePlayer?.SetActive(false);
        MainMenuScreen?.SetActive(false);
        SnowBoardSelection?.SetActive(true);
    }

    public void BackFromSnowBoardSelection()
    {
        IdlePlayer?.SetActive(true);
        MainMenuScreen?.SetActive(true);
        SnowBoardSelection?.SetActive(false);
    }

    public void GoToCharacterSelection()
    {
        SnowBoardSelection?.SetActive(false);
        CharacterSelection?.SetActive(true);
    }

    public void BackFromCharacter()
    {
        SnowBoardSelection?.SetActive(true);
        CharacterSelection?.SetActive(false);
    }

    public void GoToLevelSelection()
    {
        CharacterSelection?.SetActive(false);
        LevelSelection?.SetActive(true);
        CheckLevelunlocked();
        Ads(a =>
        {
            a.AppOpenAdManagerResumeFromAds();
            a.ShowInterstitialAd();
        });
    }

    public void BackFromLevel()
    {
        CharacterSelection?.SetActive(true);
        LevelSelection?.SetActive(false);
    }

    /// <summary>Puts the level list where it was left and marks each level playable or locked.</summary>
    public void CheckLevelunlocked()
    {
        // Always announced, even when the bar already holds the value, so the list moves to match.
        if (HorizontalBar != null)
        {
            HorizontalBar.SetValueWithoutNotify(StoredSettings.GetFloat(GameManager.ScrollBarKey, 0f));
            HorizontalBar.OnValueChanged.Invoke(HorizontalBar.Value);
        }

        for (var i = 0; i < LevelButtons.Length; i++)
        {
            var obj = LevelButtons[i];
            if (obj == null)
            {
                continue;
            }

            var unlocked = GameManager.Instance.GetLevelUnlocked();
            var playable = i <= unlocked;
            var button = obj.GetComponent<Button>();
            if (button != null)
            {
                button.Interactable = playable;

                // The level list opens with focus on the current level's card.
                button.IsDefault = playable && i == Math.Min(GameManager.Instance.CurrentLevel, unlocked);
            }

            var children = obj.Transform.Children;
            if (children.Count > 0)
            {
                children[0].SceneObject.SetActive(playable);
            }

            // The lock, when the button has one, shows exactly while the level is locked; a third
            // child marks the current level: the newest open one, where the player's progress is.
            if (children.Count > 1)
            {
                children[1].SceneObject.SetActive(!playable);
            }

            if (children.Count > 2)
            {
                children[2].SceneObject.SetActive(i == Math.Min(unlocked, LevelButtons.Length - 1));
            }

            if (playable)
            {
                Log.Info("level unlocked");
            }
        }
    }

    /// <summary>Starts the level with that index if it is unlocked: the loading screen, then the race 10 s later.</summary>
    public void SelectLevel(int index)
    {
        if (GameManager.Instance.GetLevelUnlocked() < index || index < 0)
        {
            return;
        }

        GameManager.Instance.CurrentLevel = index;
        StoredSettings.SetFloat(GameManager.ScrollBarKey, HorizontalBar?.Value ?? 0f);
        LoadingScreen?.SetActive(true);
        StartLoading();
    }

    /// <summary>Into the race with the level the progress store already holds.</summary>
    public void GoToGameplay()
    {
        LoadingScreen?.SetActive(true);
        StartLoading();
    }

    public IEnumerator LoadGamePlayScene()
    {
        yield return WaitBeforeBanner;
        Ads(a => a.ShowNativeBannerAd());
        yield return WaitWithBanner;
        Ads(a => a.HideNativeBannerAd());
        LoadingRoutine = null;
        if (!Scenes.Load(GameplaySceneName))
        {
            // A build without the race: the menu stays up and usable.
            LoadingScreen?.SetActive(false);
        }
    }

    public void RateUsMarket() => RateUsScreen?.SetActive(true);

    /// <summary>Closes the rate-us panel (its "later" button).</summary>
    public void CloseRateUs() => RateUsScreen?.SetActive(false);

    public void OnRateUs()
    {
        var app = GameEngine.Current.App;
        app.OpenUrl(StoreLinks.ForThisDesktop(RateAddressPrefix + app.PackageIdentifier, app.HasSchemeHandler));
        RateUsScreen?.SetActive(false);
    }

    public void MoreAppsClick()
    {
        var app = GameEngine.Current.App;
        app.OpenUrl(StoreLinks.ForThisDesktop(MoreAppsUrl, app.HasSchemeHandler));
    }

    /// <summary>The main screen's SHOP button: straight into the board shop, and the rider shop after it.</summary>
    public void GoToShop() => GoToSnowBoardSelection();

    public void GotoExit() => ExitScreen?.SetActive(true);

    public void CancelExit() => ExitScreen?.SetActive(false);

    public void OnExit() => GameEngine.Current.App.Quit();

    public void ShowRewardedAd() => Ads(a => a.ShowRewardedAd());

    private void StartLoading()
    {
        // A second press while loading would start a second countdown to the same load.
        if (LoadingRoutine != null)
        {
            return;
        }

        LoadingRoutine = StartRoutine(LoadGamePlayScene());
    }

    private static void Ads(Action<MyAdsFunctions> call)
    {
        if (MyAdsFunctions.instance is { IsDestroyed: false } ads)
        {
            call(ads);
        }
    }
}
