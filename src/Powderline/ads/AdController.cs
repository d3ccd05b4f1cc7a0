using Powderline.Engine.Core;
using Powderline.Engine.Runtime;

namespace Powderline.Ads;

/// <summary>
/// The gate between the game's ad façade and <see cref="ThreeTierManager"/>: routes show, load and
/// banner requests, relays reward notifications and raises the rating prompt. One lives for the
/// whole process; a later copy removes its own object (but still counts a session).
/// </summary>
public sealed partial class AdController : Behaviour
{
    public static AdController? instance;

    /// <summary>Routing switch: when false, show, load and banner requests do nothing.</summary>
    public bool callAdmobOnly = true;

    public bool dontDestroyOnLoad = true;

    public InappReviewManager? iapInstance;

    static AdController()
    {
        GameEngine.RegisterStaticReset(static () =>
        {
            instance = null;
            gaveRewardMethod = null;
            cancelRewardedAdMethod = null;
            noRewardedVideoMethod = null;
            reviewDialogMethod = null;
        });
    }

    /// <summary>The registered controller; reading it while none is registered writes an error first.</summary>
    public static AdController? Instance
    {
        get
        {
            if (instance == null)
            {
                Log.Error("AdController instance is null. Make sure the instance is initialized before accessing it.");
            }

            return instance;
        }
    }

    private static ThreeTierManager? Manager => ThreeTierManager.Instance;

    protected override void OnCreated()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            SceneObject.Destroy(SceneObject);
        }
        else
        {
            instance = this;
            if (dontDestroyOnLoad)
            {
                SceneObject.MarkSurviveSceneLoads();
            }
        }

        AdConstants.CountGameSession();
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void ShowAd(AdType type)
    {
        switch (type)
        {
            case AdType.STATIC:
                if (callAdmobOnly)
                {
                    Manager?.showAd(ThreeTierAd.STATIC);
                }

                break;
            case AdType.INTERSTITIAL:
                if (callAdmobOnly)
                {
                    Manager?.showAdmobInterstitialAd();
                }

                break;
            case AdType.REWARDED:
                Log.Info("-------- Rewarded Ad Show Call Show ad function --------");
                if (callAdmobOnly)
                {
                    Manager?.showAd(ThreeTierAd.REWARDED);
                }
                else
                {
                    ShowRewardedAd();
                }

                break;
            case AdType.REWARDED_INTERSTITIAL:
                if (callAdmobOnly)
                {
                    Manager?.showAd(ThreeTierAd.REWARDED_INTERSTITIAL);
                }
                else
                {
                    ShowRewardedAd();
                }

                break;
        }
    }

    public void LoadAd(AdType type)
    {
        var manager = Manager;
        if (!callAdmobOnly || manager == null)
        {
            return;
        }

        switch (type)
        {
            case AdType.STATIC:
                manager.LoadStaticAd(false);
                break;
            case AdType.INTERSTITIAL:
                manager.LoadAdmobInterstitialAd();
                break;
            case AdType.REWARDED:
                manager.LoadRewardedAd(true);
                break;
            case AdType.REWARDED_INTERSTITIAL:
                manager.LoadRewardedInterstitiaAd(true);
                break;
        }
    }

    /// <summary>Forgets whether the last rewarded ad was watched; nothing else.</summary>
    public void ShowRewardedAd() => AdConstants.sawRewarded = false;

    /// <summary>Hides the medium rectangle and raises the rating prompt, while the player has not rated.</summary>
    public void PromptRateMenu(bool ratePopUp)
    {
        _ = ratePopUp;
        if (AdConstants.shouldDisplayRateMenu())
        {
            DestroyBannerAd(BannerAdTypes.NATIVE);
            reviewDialogMethod?.Invoke();
        }
    }

    /// <summary>Set-up the scene binds to an event: the review component, then the device profiles when present.</summary>
    public void StartAdController()
    {
        iapInstance = SceneObject.GetComponent<InappReviewManager>() ?? SceneObject.AddComponent<InappReviewManager>();
        ApplyDeviceSettingsIfPresent();
    }
}
