using System.Collections;
using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Engine.Scenes;
using Powderline.Progress;

namespace Powderline.Ads;

/// <summary>
/// The one ad entry point of the game's scenes: banners, interstitials, rewarded ads, the level-win
/// counter, the rating prompt and the analytics forwarders. Every ad call goes through
/// <see cref="AdController"/> and does nothing when there is none. Each scene that needs ads has
/// its own façade; it registers itself when the previous one is gone.
/// </summary>
public sealed partial class MyAdsFunctions : Behaviour
{
    public static MyAdsFunctions? instance;

    public string mainMenuSceneName = "MainMenu";
    public string gameplaySceneName = "Gameplay";
    public string loadingSceneName = "Loading";

    public InappReviewManager? inappReviewManager;

    /// <summary>Shown for 10 s of game time when a rewarded ad was asked for without network.</summary>
    public ObjectTemplate? internetNotAvailable;

    /// <summary>Shown for 10 s of game time when a rewarded ad was asked for but none was ready.</summary>
    public ObjectTemplate? rewardedAdNotAvailable;

    /// <summary>Coins a watched rewarded ad adds to the stored balance.</summary>
    public int rewardCoins = 100;

    private const float DialogueSeconds = 10f;
    private static readonly Wait DialogueWait = Wait.Seconds(DialogueSeconds);

    private Action? rewardUser;
    private Action? dontRewardUser;
    private Action? rewardedAdNotAvailableHandler;

    static MyAdsFunctions()
    {
        GameEngine.RegisterStaticReset(static () => instance = null);
    }

    private static AdController? Controller => AdController.instance is { IsDestroyed: false } c ? c : null;

    protected override void OnCreated()
    {
        if (instance == null || instance.IsDestroyed)
        {
            instance = this;
        }

        rewardUser = RewardUser;
        dontRewardUser = DontRewardUser;
        rewardedAdNotAvailableHandler = RewardedAdNotAvailable;
    }

    protected override void OnEnabled()
    {
        AdController.gaveRewardMethod += rewardUser;
        AdController.cancelRewardedAdMethod += dontRewardUser;
        AdController.noRewardedVideoMethod += rewardedAdNotAvailableHandler;
    }

    protected override void OnDisabled()
    {
        AdController.gaveRewardMethod -= rewardUser;
        AdController.cancelRewardedAdMethod -= dontRewardUser;
        AdController.noRewardedVideoMethod -= rewardedAdNotAvailableHandler;
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void ShowBannerAd() => Controller?.ShowBannerAd(AdController.BannerAdTypes.BANNER, false);

    public void HideBannerAd() => Controller?.HideBannerAd(AdController.BannerAdTypes.BANNER);

    public void ShowAdaptiveBannerAd() => Controller?.ShowBannerAd(AdController.BannerAdTypes.ADAPTIVE, false);

    public void HideAdaptiveBannerAd() => Controller?.HideBannerAd(AdController.BannerAdTypes.ADAPTIVE);

    public void ShowNativeBannerAd() => Controller?.ShowBannerAd(AdController.BannerAdTypes.NATIVE, false);

    public void HideNativeBannerAd() => Controller?.HideBannerAd(AdController.BannerAdTypes.NATIVE);

    public void ShowInterstitialAd()
    {
        AppOpenAdManagerResumeFromAds();
        Controller?.ShowAd(AdController.AdType.INTERSTITIAL);
    }

    public void ShowRewardedAd()
    {
        AppOpenAdManagerResumeFromAds();
        Controller?.ShowAd(AdController.AdType.REWARDED);
    }

    /// <summary>Whether a rewarded ad is loaded and can be shown now (FREE COINS is greyed while not).</summary>
    public static bool IsRewardedAdReady =>
        Controller is { callAdmobOnly: true } && ThreeTierManager.Instance is { IsDestroyed: false } manager && manager.isAdmobRWAdAvailable();

    public void ShowAdMobInterstitialAd()
    {
        AppOpenAdManagerResumeFromAds();
        ThreeTierManager.Instance?.showAd(ThreeTierAd.INTERSTITIAL);
    }

    public void ShowAppOpenAd() => AppOpenAdManager.Instance.ShowAdIfAvailable();

    /// <summary>Coming back to the foreground after this shows no app-open ad.</summary>
    public void AppOpenAdManagerResumeFromAds() => AdConstants.resumeFromAds = true;

    /// <summary>Counts one more level won (the app-open ads' level gate reads it).</summary>
    public void AppOpenLevelWinCounter()
    {
        var wins = StoredSettings.GetInt(AdConstants.AppOpenLevelWinCounterString, 0) + 1;
        StoredSettings.SetInt(AdConstants.AppOpenLevelWinCounterString, wins);
        Log.Info("Total Levels Win = " + wins);
    }

    public void RateUSINAPP()
    {
        if (inappReviewManager != null && !inappReviewManager.IsDestroyed)
        {
            inappReviewManager.showRateMenu();
        }
        else
        {
            Log.Warning("No in-app review component on the ad façade; the rating prompt was skipped");
        }
    }

    /// <summary>A watched rewarded ad: the coins go onto the stored balance at once and are written to disk.</summary>
    public void RewardUser()
    {
        // The same reward in every scene: the menu shows the balance, the race adds to it. Every
        // enabled façade hears the notification; only the registered one pays, so a scene with two
        // never pays twice.
        if (rewardCoins <= 0 || instance != this)
        {
            return;
        }

        GameManager.Instance.SaveCoins(rewardCoins);
        StoredSettings.Flush();
        Log.Info("Rewarded ad watched: +" + rewardCoins + " coins");
    }

    /// <summary>A skipped or unavailable rewarded ad: the player receives nothing.</summary>
    public void DontRewardUser()
    {
    }

    public void RewardedAdNotAvailable()
    {
        var online = AdConstants.isInternetReachable();
        DontRewardUser();
        ObjectTemplate? dialogue;
        if (online)
        {
            Log.Info("Ad Not Available");
            dialogue = rewardedAdNotAvailable;
        }
        else
        {
            Log.Info("Internet Not Available");
            dialogue = internetNotAvailable;
        }

        if (dialogue != null)
        {
            StartRoutine(ShowDialogue(dialogue));
        }
        else
        {
            Log.Warning("The ad façade has no dialogue template for this message");
        }

        DontRewardUser();
    }

    /// <summary>Shows one dialogue for 10 s of scaled game time; each call makes its own.</summary>
    public IEnumerator ShowDialogue(ObjectTemplate template)
    {
        var dialogue = template.Instantiate();
        yield return DialogueWait;
        if (!dialogue.IsDestroyed)
        {
            SceneObject.Destroy(dialogue);
        }
    }
}
