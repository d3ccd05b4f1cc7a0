using Powderline.Engine.Runtime;
using Powderline.Engine.Sdk.Ads;

namespace Powderline.Ads;

// The single-unit interstitial: one unit, retried at once after every failure.
public sealed partial class ThreeTierManager
{
    public InterstitialAd? LoadAdmobInterstitialAd()
    {
        if (interstitialAdmobAd != null)
        {
            interstitialAdmobAd.Destroy();
            interstitialAdmobAd = null;
        }

        Log.Info("Loading the admob interstitial ad.");
        isLoadingAdmobInterstitialAd = true;
        InterstitialAd.Load(GetCurrentaAdmobInterstitialAdID(), CreateAdRequest(), OnAdmobInterstitialLoaded);
        return interstitialAdmobAd;
    }

    public string GetCurrentaAdmobInterstitialAdID() => INTERSTITIAL_ID;

    public void showAdmobInterstitialAd()
    {
        if (isLoadingAdmobInterstitialAd)
        {
            Log.Info("Admob static already loading show call cancel");
            return;
        }

        if (interstitialAdmobAd != null)
        {
            AdAnalysis("ad_admob_interstitial");
            AdConstants.resumeFromAds = true;
            interstitialAdmobAd.Show();
            Log.Info("------ Showing admob interstitial AD: -------");
            return;
        }

        Log.Info("[TierBasedAdManager] ------ interstitial AD IS NOT READY YET ------- ");
        LoadAdmobInterstitialAd();
    }

    private void OnAdmobInterstitialLoaded(InterstitialAd? ad, AdError? error)
    {
        if (IsDestroyed)
        {
            ad?.Destroy();
            return;
        }

        if (error != null || ad == null)
        {
            // No count, no delay: the loading flag stays set while it retries.
            Log.Info("admob interstitial ad failed to load an ad with error : " + ErrorText(error));
            LoadAdmobInterstitialAd();
            return;
        }

        Log.Info("admob interstitial ad loaded with response : " + ad.GetResponseInfo());
        interstitialAdmobAd = ad;
        isLoadingAdmobInterstitialAd = false;
        ad.OnAdPaid += v => Log.Info(string.Format("admob interstitial ad paid {0} {1}.", v.Value, v.CurrencyCode));
        ad.OnAdImpressionRecorded += () => Log.Info("-------- interstitial ad Imprasseioned --------");
        ad.OnAdClicked += () => Log.Info("a-------- interstitial ad Clicked --------");
        ad.OnAdFullScreenContentOpened += () => Log.Info("-------- interstitial ad Opened --------");
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log.Info("admob interstitial ad full screen content closed.");
            Log.Info("-------- interstitial ad dismissed --------");
        };
        ad.OnAdFullScreenContentFailed += e => Log.Info("-------- interstitial ad  Failed -------- " + ErrorText(e));
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log.Info("admob interstitial Ad full screen content closed.");
            if (!IsDestroyed)
            {
                LoadAdmobInterstitialAd();
            }
        };
        ad.OnAdFullScreenContentFailed += e =>
        {
            Log.Info("admob interstitial ad failed to open full screen content with error : " + ErrorText(e));
            if (!IsDestroyed)
            {
                LoadAdmobInterstitialAd();
            }
        };
    }
}
