/*
 * Keeps one full-screen ad ready in interstitialAdmobAd by running a cycle: a load request, its
 * callback, a show, then a new load once the ad closes or fails to open. The
 * isLoadingAdmobInterstitialAd flag covers both a request in flight and the wait before a retry,
 * so a show request in that time is dropped. interstitialRetry holds the state of a failing run
 * and gives the delay for each Invoke; OnFrame reads it too, to decide whether to watch the
 * network. A load callback that arrives after the manager is destroyed stores nothing and starts
 * no load.
 */
using Powderline.Engine.Runtime;
using Powderline.Engine.Sdk.Ads;

namespace Powderline.Ads;

// The single-unit interstitial: one unit, retried after every failure at waits that double up to a
// minute (a failing run is logged once), and at once when the network comes back.
public sealed partial class ThreeTierManager
{
    private readonly RetryBackoff interstitialRetry = new();

    /// <summary>The single-unit interstitial's retry waits.</summary>
    public RetryBackoff InterstitialRetry => interstitialRetry;

    /// <summary>The delayed retry of the single-unit interstitial.</summary>
    public void RetryAdmobInterstitialLoad() => LoadAdmobInterstitialAd();

    /// <summary>
    /// The result is the field as it stands right after the request, so it is null unless the
    /// callback has already run; a caller finds the ad later in interstitialAdmobAd.
    /// </summary>
    public InterstitialAd? LoadAdmobInterstitialAd()
    {
        // A shown ad stays in the field until this point, so the reload after a close is also what
        // releases the old ad.
        if (interstitialAdmobAd != null)
        {
            interstitialAdmobAd.Destroy();
            interstitialAdmobAd = null;
        }

        if (!interstitialRetry.Failing)
        {
            Log.Info("Loading the admob interstitial ad.");
        }

        // The returning network can start a load while a delayed retry is pending; left in place,
        // that retry would destroy the newly loaded ad and request another.
        CancelInvoke(nameof(RetryAdmobInterstitialLoad));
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
        // Once the manager is gone nobody would own the ad, so it is destroyed here instead of
        // being stored.
        if (IsDestroyed)
        {
            ad?.Destroy();
            return;
        }

        if (error != null || ad == null)
        {
            // The loading flag stays set while it waits to retry.
            var first = !interstitialRetry.Failing;
            // The failing state is read before Fail records this failure, so only the failure that
            // opens a run is logged.
            var delay = interstitialRetry.Fail();
            if (first)
            {
                Log.Info("admob interstitial ad failed to load an ad with error : " + ErrorText(error));
                Log.Info(RetryLine("admob interstitial ad", delay));
            }

            Invoke(nameof(RetryAdmobInterstitialLoad), delay);
            return;
        }

        // The count is read before Reset ends the run, so that the message below can still report
        // it.
        var failures = interstitialRetry.Failures;
        if (interstitialRetry.Reset())
        {
            Log.Info("admob interstitial ad loaded again after " + failures + " failed tries");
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
