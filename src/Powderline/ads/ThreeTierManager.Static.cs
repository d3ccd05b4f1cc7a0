/*
 * Keeps a static interstitial loaded in staticAd and limits how fast it asks again when units
 * fail. LoadStaticAd sends the request and OnStaticAdLoaded either stores the ad and attaches two
 * sets of handlers, one that logs and one that reloads, or counts the failure and tries the next
 * tier. isLoadingStaticAd is set only while a request is in flight, and showStaticAd turns
 * requests away during that time. failedAttemptsToLoadStatic carries the run of failures from one
 * callback to the next.
 */
using Powderline.Engine.Runtime;
using Powderline.Engine.Sdk.Ads;

namespace Powderline.Ads;

// The static interstitial: a three-unit chain that moves on after each failure, rests after the
// third in a row, and reloads after every show.
public sealed partial class ThreeTierManager
{
    /// <summary>
    /// Returns the field as it stands after the request, which is null unless the callback has
    /// already run. The old ad, shown or not, is destroyed before the new one is requested.
    /// </summary>
    public InterstitialAd? LoadStaticAd(bool idIncrement)
    {
        if (idIncrement)
        {
            staticTierIndex = TierChain.Advance(staticTierIndex);
        }

        var unit = GetCurrentStaticAdID();
        if (staticAd != null)
        {
            staticAd.Destroy();
            staticAd = null;
        }

        Log.Info("Loading the admob static ad.");
        isLoadingStaticAd = true;
        InterstitialAd.Load(unit, CreateAdRequest(), OnStaticAdLoaded);
        return staticAd;
    }

    public string GetCurrentStaticAdID() => TierChain.Select(staticTierIndex, STATIC_ID_TIER_1, STATIC_ID_TIER_2, STATIC_ID_TIER_3);

    /// <summary>
    /// Invoked 60 s after a failure that stopped the chain. It clears the count but starts no load;
    /// a count of 2 or less is left alone.
    /// </summary>
    public void ResetStaticFailedCount()
    {
        if (failedAttemptsToLoadStatic > 2)
        {
            failedAttemptsToLoadStatic = 0;
        }
    }

    public void showStaticAd()
    {
        if (isLoadingStaticAd)
        {
            Log.Info("Admob static already loading show call cancel");
            return;
        }

        if (staticAd != null)
        {
            AdAnalysis("ad_admob_static_tier_" + staticTierIndex);
            AdConstants.resumeFromAds = true;
            staticAd.Show();
            Log.Info("------ Showing STATIC AD: Tier{" + staticTierIndex + " }-)} -------");
            return;
        }

        Log.Info("[TierBasedAdManager] ------ STATIC AD IS NOT READY YET ------- ");
        LoadStaticAd(false);
    }

    private void OnStaticAdLoaded(InterstitialAd? ad, AdError? error)
    {
        if (IsDestroyed)
        {
            ad?.Destroy();
            return;
        }

        if (error != null || ad == null)
        {
            Log.Info("admob static ad failed to load an ad with error : " + ErrorText(error));
            // Cleared on failure, so a show request during the rest is not turned away but starts
            // a load of its own.
            isLoadingStaticAd = false;
            failedAttemptsToLoadStatic++;
            // Counts 1 and 2 try the next tier at once. Failures on tiers 1, 2 and 3 bring the
            // count to 3 and leave the index at 3, the tier the next show request loads; if that
            // fails too, the count is 4 and the chain stops after the one try.
            if (failedAttemptsToLoadStatic > 2)
            {
                Invoke(nameof(ResetStaticFailedCount), 60f);
                return;
            }

            LoadStaticAd(true);
            return;
        }

        Log.Info("admob Static ad loaded with response : " + ad.GetResponseInfo());
        staticAd = ad;
        isLoadingStaticAd = false;
        failedAttemptsToLoadStatic = 0;
        // A reset left over from this run could otherwise clear the count of a later run before
        // its own 60 s are over.
        CancelInvoke(nameof(ResetStaticFailedCount));
        RegisterStaticEventHandlers(ad);
        RegisterStaticReloadHandlers(ad);
    }

    private void RegisterStaticEventHandlers(InterstitialAd ad)
    {
        ad.OnAdPaid += v => Log.Info(string.Format("admob Static ad paid {0} {1}.", v.Value, v.CurrencyCode));
        ad.OnAdImpressionRecorded += () => Log.Info("-------- Static ad Imprasseioned --------");
        ad.OnAdClicked += () => Log.Info("a-------- Static ad Clicked --------");
        ad.OnAdFullScreenContentOpened += () => Log.Info("-------- Static ad Opened --------");
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log.Info("admob Static ad full screen content closed.");
            Log.Info("-------- Static ad dismissed --------");
        };
        ad.OnAdFullScreenContentFailed += e => Log.Info("-------- Static ad  Failed -------- " + ErrorText(e));
    }

    /// <summary>
    /// A normal close reloads the tier that has just worked, while a failure to open moves to the
    /// next one. Either load also destroys the ad that raised the event, as staticAd still holds
    /// it.
    /// </summary>
    private void RegisterStaticReloadHandlers(InterstitialAd ad)
    {
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log.Info("admob static Ad full screen content closed.");
            if (!IsDestroyed)
            {
                LoadStaticAd(false);
            }
        };
        ad.OnAdFullScreenContentFailed += e =>
        {
            Log.Info("admob static ad failed to open full screen content with error : " + ErrorText(e));
            if (!IsDestroyed)
            {
                LoadStaticAd(true);
            }
        };
    }
}
