/*
 * Runs the load, show and reload cycle of the rewarded interstitial. LoadRewardedInterstitiaAd
 * requests a unit, OnRewardedInterstitialLoaded stores the ad and attaches the handlers that start
 * the next load, and isRewardedInterstitialAdAdBeingLoaded admits one request at a time.
 * hasGaveReward is cleared before a show and marks that DecideForReward has been called for it;
 * AdConstants.sawRewarded tells the outcomes apart, true after a reward and false after a close
 * without one.
 */
using Powderline.Engine.Runtime;
using Powderline.Engine.Sdk.Ads;

namespace Powderline.Ads;

// The rewarded interstitial: a three-unit chain that stays on its tier after a load failure and
// tries again 10 s later, and moves on after every close or present failure. Exactly one reward
// decision is made per show, whether the reward or the close arrives first.
public sealed partial class ThreeTierManager
{
    /// <summary>
    /// Seconds, as Invoke takes them. The wait is the same after each failure: this kind has no
    /// RetryBackoff and takes no part in the network check.
    /// </summary>
    private const float RewardedInterstitialRetryDelay = 10f;

    /// <summary>
    /// With true the index advances before the in-flight check, so the step counts even when no
    /// request follows; the next request then uses the new tier.
    /// </summary>
    public void LoadRewardedInterstitiaAd(bool idIncrement)
    {
        if (idIncrement)
        {
            rewardedInterstitialTierIndex = TierChain.Advance(rewardedInterstitialTierIndex);
        }

        if (isRewardedInterstitialAdAdBeingLoaded)
        {
            return;
        }

        var unit = GetCurrentRewardedInterstitialAdID();
        if (rewardedInterstitialAd != null)
        {
            rewardedInterstitialAd.Destroy();
            rewardedInterstitialAd = null;
        }

        Log.Info("Loading rewarded interstitial ad.");
        isRewardedInterstitialAdAdBeingLoaded = true;
        RewardedInterstitialAd.Load(unit, CreateAdRequest(), OnRewardedInterstitialLoaded);
    }

    public string GetCurrentRewardedInterstitialAdID() =>
        TierChain.Select(rewardedInterstitialTierIndex, REWARDED_INTERSTITIAL_ID_TIER_1, REWARDED_INTERSTITIAL_ID_TIER_2, REWARDED_INTERSTITIAL_ID_TIER_3);

    /// <summary>
    /// The reward state is reset ahead of Show because the handlers that read it can run any time
    /// after that call. With nothing to show, it reports through NoAdAvailable and loads on the
    /// same tier; an ad that is held but can no longer be shown is destroyed by that load.
    /// </summary>
    public void showRewardedInterstitialAd()
    {
        AdConstants.sawRewarded = false;
        if (rewardedInterstitialAd != null && rewardedInterstitialAd.CanShowAd())
        {
            AdConstants.sawRewarded = false;
            hasGaveReward = false;
            AdConstants.resumeFromAds = true;
            AdAnalysis("ad_admob_rewarded_Interstitial_tier_" + rewardedInterstitialTierIndex);
            AdConstants.resumeFromAds = true;
            rewardedInterstitialAd.Show(_ => OnRewardedInterstitialEarned());
            return;
        }

        AdController.NoAdAvailable();
        LoadRewardedInterstitiaAd(false);
    }

    /// <summary>The delayed retry after a load failure; it stays on the tier that failed.</summary>
    public void RetryRewardedInterstitialLoad() => LoadRewardedInterstitiaAd(false);

    private void OnRewardedInterstitialEarned()
    {
        // When the close came first, the flag is already set and this returns, which leaves
        // sawRewarded false and the earlier decision standing.
        if (hasGaveReward)
        {
            return;
        }

        AdConstants.sawRewarded = true;
        hasGaveReward = true;
        AdController.DecideForReward();
        Log.Info("Admob Rewarded interstitial gave rewarded : ");
    }

    private void OnRewardedInterstitialLoaded(RewardedInterstitialAd? ad, AdError? error)
    {
        if (IsDestroyed)
        {
            ad?.Destroy();
            return;
        }

        if (error != null || ad == null)
        {
            // Cleared before the retry is scheduled, since the load that the retry starts would
            // return early while this is set.
            isRewardedInterstitialAdAdBeingLoaded = false;
            Log.Info(error != null
                ? "Rewarded interstitial ad Tier" + rewardedInterstitialTierIndex + " failed to load an ad with error : " + ErrorText(error)
                : "Unexpected error: Rewarded interstitial Tier " + rewardedInterstitialTierIndex + " load event fired with null ad and null error.");
            Invoke(nameof(RetryRewardedInterstitialLoad), RewardedInterstitialRetryDelay);
            return;
        }

        Log.Info("Rewarded interstitial ad Tier " + rewardedInterstitialTierIndex + " loaded with response : " + ad.GetResponseInfo());
        rewardedInterstitialAd = ad;
        // Suppose a load fails and a show request 4 s later starts another that succeeds: the
        // retry due at 10 s is still pending, and without this it would destroy the ad just stored
        // and request a new one.
        CancelInvoke(nameof(RetryRewardedInterstitialLoad));
        ad.OnAdPaid += v => Log.Info(string.Format("Rewarded interstitial ad paid {0} {1}.", v.Value, v.CurrencyCode));
        ad.OnAdImpressionRecorded += () => Log.Info("Rewarded interstitial ad recorded an impression.");
        ad.OnAdClicked += () => Log.Info("Rewarded interstitial ad was clicked.");
        ad.OnAdFullScreenContentOpened += () => Log.Info("Rewarded interstitial ad full screen content opened.");
        ad.OnAdFullScreenContentClosed += () =>
        {
            AdConstants.resumeFromAds = false;
            // No reward has been reported so far, so the decision is made with sawRewarded still
            // false; setting the flag shuts out a reward that arrives after the close.
            if (!hasGaveReward)
            {
                hasGaveReward = true;
                AdController.DecideForReward();
            }

            Log.Info("Rewarded interstitial ad full screen content closed.");
            if (!IsDestroyed)
            {
                LoadRewardedInterstitiaAd(true);
            }
        };
        ad.OnAdFullScreenContentFailed += e =>
        {
            // A show that never opened makes no reward decision; it is reported through
            // NoAdAvailable after the next tier has been requested.
            AdConstants.resumeFromAds = false;
            Log.Info("Rewarded interstitial ad failed to open full screen content with error : " + ErrorText(e));
            if (!IsDestroyed)
            {
                LoadRewardedInterstitiaAd(true);
            }

            AdController.NoAdAvailable();
        };
        isRewardedInterstitialAdAdBeingLoaded = false;
    }
}
