using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Engine.Sdk.Ads;

namespace Powderline.Ads;

/// <summary>
/// Talks to the ads SDK for every full-screen and banner format: initialises it, preloads one ad
/// of each full-screen kind once it is ready, serves show requests and reloads after every show or
/// failure. The static interstitial, the rewarded interstitial and the rewarded ad walk three-unit
/// tier chains; the single-unit interstitial retries its one unit. Lives with the scene that holds
/// it. Main thread only: the SDK raises its events there.
/// </summary>
public sealed partial class ThreeTierManager : Behaviour
{
    public static ThreeTierManager? Instance;

    public string banner_id = AdUnitSettings.BannerUnit;
    public AdPosition banner_Position = AdPosition.Bottom;
    public bool isAdaptiveBanner;
    public bool showBannerOnInilization;
    public bool isBannerAdBeingRequested;
    public bool isNativeBannerAdBeingRequested;
    public BannerView? bannerView;
    public BannerView? nativeBannerView;
    public AdSize Banner_adSize;
    public string native_banner_id = AdUnitSettings.BannerUnit;
    public AdPosition mrec_banner_Position = AdPosition.BottomLeft;

    public string STATIC_ID_TIER_1 = AdUnitSettings.Unit1;
    public string STATIC_ID_TIER_2 = AdUnitSettings.Unit2;
    public string STATIC_ID_TIER_3 = AdUnitSettings.Unit3;
    public InterstitialAd? staticAd;
    public int staticTierIndex = 1;
    public bool isLoadingStaticAd;
    public int failedAttemptsToLoadStatic;

    public string INTERSTITIAL_ID = AdUnitSettings.Unit1;
    public InterstitialAd? interstitialAdmobAd;
    public bool isLoadingAdmobInterstitialAd;

    public string REWARDED_INTERSTITIAL_ID_TIER_1 = AdUnitSettings.Unit1;
    public string REWARDED_INTERSTITIAL_ID_TIER_2 = AdUnitSettings.Unit2;
    public string REWARDED_INTERSTITIAL_ID_TIER_3 = AdUnitSettings.Unit3;
    public int rewardedInterstitialTierIndex = 1;
    public RewardedInterstitialAd? rewardedInterstitialAd;
    public bool isRewardedInterstitialAdAdBeingLoaded;
    public bool hasGaveReward;

    public string REWARDED_ID_TIER_1 = AdUnitSettings.Unit1;
    public string REWARDED_ID_TIER_2 = AdUnitSettings.Unit2;
    public string REWARDED_ID_TIER_3 = AdUnitSettings.Unit3;
    public int rewardedTierIndex = 1;
    public RewardedAd? rewardedAd;
    public bool isRewardedAdAdBeingLoaded;
    public bool hasRewardedGaveReward;

    static ThreeTierManager()
    {
        GameEngine.RegisterStaticReset(static () => Instance = null);
    }

    private static AdNetwork Sdk => AdNetwork.Current;

    protected override void OnCreated()
    {
        Instance = this;
        appliedShowBanner = AdConstants.showBannerAd;
        appliedShowNative = AdConstants.showNativeBannerAd;
        Sdk.IosAppPauseOnBackground = true;
        Sdk.RaiseAdEventsOnMainThread = true;
        Sdk.Initialize(OnSdkInitialized);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void OnSdkInitialized(InitializationStatus? status)
    {
        // Whatever the adapters report, preload one of each full-screen kind.
        _ = status;
        if (IsDestroyed)
        {
            return;
        }

        LoadStaticAd(false);
        LoadRewardedInterstitiaAd(false);
        LoadRewardedAd(true);
        if (showBannerOnInilization)
        {
            ShowBannerAd(AdController.BannerAdTypes.BANNER);
        }

        LoadAdmobInterstitialAd();
    }

    /// <summary>Show request by kind.</summary>
    public void showAd(ThreeTierAd ad)
    {
        switch (ad)
        {
            case ThreeTierAd.STATIC:
                showStaticAd();
                break;
            case ThreeTierAd.REWARDED:
                showRewardedAd();
                break;
            case ThreeTierAd.REWARDED_INTERSTITIAL:
                showRewardedInterstitialAd();
                break;
            case ThreeTierAd.INTERSTITIAL:
            case ThreeTierAd.OPEN_AD:
                Log.Info("Ad not enable");
                break;
        }
    }

    public static AdRequest CreateAdRequest() => new();

    /// <summary>Logs one ad-impression analytics event; analytics failures are logged and go no further.</summary>
    public void AdAnalysis(string adType)
    {
        Log.Info("3 tier firebase event " + adType);
        try
        {
            SendAnalyticsEvent(adType);
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
        }
    }

    private static string ErrorText(AdError? error) => error?.ToString() ?? string.Empty;
}
