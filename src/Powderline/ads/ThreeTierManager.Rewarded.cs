/*
 * Loads, shows and reloads a rewarded ad and lets each show pay at most once. LoadRewardedAd
 * requests the unit of the current tier, OnRewardedAdLoaded stores the ad and attaches the
 * Callback_ methods, and these drive the next step: a close or present failure loads again at
 * once, a load failure schedules RetryRewardedLoad. isRewardedAdAdBeingLoaded admits one request
 * at a time and is clear during the wait for a retry, so a show request or the returning network
 * can load sooner. hasRewardedGaveReward is cleared before a show and set by its first reward.
 */
using Powderline.Engine.Runtime;
using Powderline.Engine.Sdk.Ads;

namespace Powderline.Ads;

// The rewarded ad: a three-unit chain that moves on after every failure, close or present failure.
// Load failures are retried at waits that double up to a minute (a failing run is logged once),
// and at once when the network comes back.
public sealed partial class ThreeTierManager
{
    /// <summary>
    /// Shared with OnFrame, which looks at the network only while this or the single-unit
    /// interstitial's backoff is failing.
    /// </summary>
    private readonly RetryBackoff rewardedRetry = new();

    /// <summary>The rewarded ad's retry waits.</summary>
    public RetryBackoff RewardedRetry => rewardedRetry;

    /// <summary>The delayed retry of the rewarded ad, on the next tier.</summary>
    public void RetryRewardedLoad() => LoadRewardedAd(true);

    /// <summary>
    /// Moves to the next tier when asked, then requests its unit unless a request is in flight. The
    /// index moves before that check, so a call with true during a load changes the tier of a later
    /// request, not of the running one. With the initial index 1, the preload after SDK start
    /// passes true and so asks for tier 2 first.
    /// </summary>
    public void LoadRewardedAd(bool idIncrement)
    {
        if (idIncrement)
        {
            rewardedTierIndex = TierChain.Advance(rewardedTierIndex);
        }

        if (isRewardedAdAdBeingLoaded)
        {
            return;
        }

        var unit = GetCurrentRewardedAdID();
        if (rewardedAd != null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }

        if (!rewardedRetry.Failing)
        {
            Log.Info("Loading rewarded interstitial ad.");
        }

        // A show request or the returning network can load during the wait; the pending retry
        // would then advance the tier and replace the new ad, so it is cancelled.
        CancelInvoke(nameof(RetryRewardedLoad));
        isRewardedAdAdBeingLoaded = true;
        RewardedAd.Load(unit, CreateAdRequest(), OnRewardedAdLoaded);
    }

    public string GetCurrentRewardedAdID() => TierChain.Select(rewardedTierIndex, REWARDED_ID_TIER_1, REWARDED_ID_TIER_2, REWARDED_ID_TIER_3);

    public bool isAdmobRWAdAvailable() => rewardedAd != null && rewardedAd.CanShowAd();

    public void showRewardedAd()
    {
        if (rewardedAd != null && rewardedAd.CanShowAd())
        {
            AdConstants.sawRewarded = false;
            isRewardedAdAdBeingLoaded = false;
            hasRewardedGaveReward = false;
            AdConstants.resumeFromAds = true;
            rewardedAd.Show(_ => Callback_RewardedAdEarnedReward());
            return;
        }

        // Read before AdController runs, so that nothing done in that call can change which branch
        // follows.
        var loading = isRewardedAdAdBeingLoaded;
        AdController.NoAdAvailable();
        if (loading)
        {
            Log.Info("Add being loaded");
            return;
        }

        hasRewardedGaveReward = false;
        // Stays on the current tier; an ad that is held but can no longer be shown is destroyed by
        // this load.
        LoadRewardedAd(false);
    }

    public void Callback_RewardedAdLoaded()
    {
        // The count belongs to the run that Reset ends, so it is read first.
        var failures = rewardedRetry.Failures;
        if (rewardedRetry.Reset())
        {
            Log.Info("Rewarded ad loaded again after " + failures + " failed tries");
        }

        Log.Info("(------ REWARDED AD LOADED ------");
        isRewardedAdAdBeingLoaded = false;
    }

    public void Callback_RewardedAdLoadFailed()
    {
        var first = !rewardedRetry.Failing;
        var delay = rewardedRetry.Fail();
        if (first)
        {
            Log.Info("(------ LOAD FAILED REWARDED AD ------");
            Log.Info(RetryLine("Rewarded ad", delay));
        }

        // Cleared before the wait, unlike the single-unit interstitial's flag, because
        // LoadRewardedAd returns early while it is set and the delayed retry would then request
        // nothing.
        isRewardedAdAdBeingLoaded = false;
        if (!IsDestroyed)
        {
            Invoke(nameof(RetryRewardedLoad), delay);
        }
    }

    public void Callback_RewardedAdShowing()
    {
        AdAnalysis("ad_admob_rewarded_tier_" + rewardedTierIndex);
        Log.Info("(------ SHOWING REWARDED AD ------");
        isRewardedAdAdBeingLoaded = false;
    }

    public void Callback_RewardedAdClosed()
    {
        Log.Info("(------ CLOSED REWARDED AD ------");
        isRewardedAdAdBeingLoaded = false;
        if (!IsDestroyed)
        {
            LoadRewardedAd(true);
        }
    }

    public void Callback_RewardedAdShowingFailed(AdError error)
    {
        _ = error;
        Log.Info("(------ SHOWING FAILED REWARDED AD ------");
        isRewardedAdAdBeingLoaded = false;
        hasRewardedGaveReward = false;
        if (!IsDestroyed)
        {
            LoadRewardedAd(true);
        }

        AdController.NoAdAvailable();
    }

    public void Callback_RewardedAdEarnedReward()
    {
        // The SDK reports a reward once per show; the flag keeps a second report from paying twice.
        if (hasRewardedGaveReward)
        {
            return;
        }

        // Set before DecideForReward, so that code reading the flag during that call sees the
        // reward as earned.
        AdConstants.sawRewarded = true;
        hasRewardedGaveReward = true;
        AdController.DecideForReward();
        Log.Info("Admob Rewarded  gave rewarded : ");
    }

    public void Callback_RewardedAdPaidEvent(AdValue value)
    {
        _ = value;
    }

    private void OnRewardedAdLoaded(RewardedAd? ad, AdError? error)
    {
        if (IsDestroyed)
        {
            ad?.Destroy();
            return;
        }

        if (error != null)
        {
            // Tested before Callback_RewardedAdLoadFailed records this failure, so a run of
            // failures logs its error text once.
            if (!rewardedRetry.Failing)
            {
                Log.Error("Rewarded ad failed to load an ad with error : " + ErrorText(error));
            }

            Callback_RewardedAdLoadFailed();
            return;
        }

        if (ad == null)
        {
            Log.Error("Unexpected error: Rewarded load event fired with null ad and null error.");
            Callback_RewardedAdLoadFailed();
            return;
        }

        Log.Info("Rewarded ad loaded with response : " + ad.GetResponseInfo());
        rewardedAd = ad;
        Callback_RewardedAdLoaded();
        ad.OnAdPaid += Callback_RewardedAdPaidEvent;
        ad.OnAdImpressionRecorded += () => Log.Info("Rewarded ad recorded an impression.");
        ad.OnAdClicked += () => Log.Info("Rewarded ad was clicked.");
        ad.OnAdFullScreenContentOpened += Callback_RewardedAdShowing;
        ad.OnAdFullScreenContentClosed += Callback_RewardedAdClosed;
        ad.OnAdFullScreenContentFailed += Callback_RewardedAdShowingFailed;
    }
}
