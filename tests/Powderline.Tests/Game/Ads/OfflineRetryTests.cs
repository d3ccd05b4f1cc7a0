/*
 * Checks how ad loads back off while the device is offline and recover when the network returns.
 * Two tests run ThreeTierManager through simulated minutes and read its retry objects, the load
 * requests and the log; the last one drives RetryBackoff alone. Going offline before StartServices
 * makes even the first loads fail.
 */
using Powderline.Ads;
using Powderline.Engine.Sdk.Ads;

namespace Powderline.Tests.Game.Ads;

public class OfflineRetryTests
{
    private static readonly AdNetworkSettings HalfSecondLoads = AdRig.Instant with { LoadLatency = 0.5 };

    [Fact]
    public void TwoMinutesOffline_RetryAtDoublingWaits_AndLogARunOfFailuresOnce()
    {
        using var rig = new AdRig(HalfSecondLoads);
        rig.Offline(true);
        var manager = rig.StartServices();
        // Drops the start-up lines, so that the limit of six below covers only the two minutes of
        // retries.
        rig.Log.Clear();
        var loadsBefore = rig.Network.LoadRequests.Count;

        rig.Host.RunSeconds(120);

        var interstitial = rig.LoadsOf(AdFormat.Interstitial, manager.INTERSTITIAL_ID);
        var rewarded = rig.Network.LoadRequests.Count(r => r.Format == AdFormat.Rewarded);
        // Waits of 1, 2, 4, … 60 s (plus each half-second load) fit about eight tries in two minutes.
        Assert.InRange(interstitial, 5, 10);
        Assert.InRange(rewarded, 5, 11);
        Assert.True(rig.Network.LoadRequests.Count - loadsBefore < 40);
        Assert.Equal(RetryBackoff.MaxDelay, manager.InterstitialRetry.NextDelay);

        var lines = rig.Log.Texts
            .Where(t => t.StartsWith("admob interstitial", StringComparison.Ordinal) || t.Contains("REWARDED AD", StringComparison.Ordinal) || t.StartsWith("Rewarded ad", StringComparison.Ordinal))
            .ToList();
        Assert.True(lines.Count <= 6, string.Join("\n", lines));
    }

    [Fact]
    public void WhenTheNetworkComesBack_TheAdsLoadAtOnce_AndTheWaitsStartOver()
    {
        using var rig = new AdRig(HalfSecondLoads);
        rig.Offline(true);
        var manager = rig.StartServices();
        rig.Host.RunSeconds(70);
        // Waits of 1, 2, 4, 8 and 16 s use up 31 s, plus half a second for each load, so by 70 s
        // the next wait is 32 s or already the 60 s cap.
        Assert.True(manager.InterstitialRetry.NextDelay >= 32f);

        rig.Offline(false);
        // Allows one reachability check, then 1.5 s for the half-second loads to finish.
        rig.Host.RunSeconds(ThreeTierManager.ReachabilityCheckSeconds + 1.5);
        Assert.NotNull(manager.interstitialAdmobAd);
        Assert.True(manager.isAdmobRWAdAvailable());
        Assert.False(manager.InterstitialRetry.Failing);
        Assert.Equal(RetryBackoff.FirstDelay, manager.RewardedRetry.NextDelay);
        Assert.True(rig.Log.Contains("Network reachable again: retrying the ads that failed to load"));
    }

    [Fact]
    public void TheWaits_DoubleToAMinute_AndStartOverOnReset()
    {
        var backoff = new RetryBackoff();
        // The seventh wait would double to 64 s and is held at 60.
        var waits = Enumerable.Range(0, 9).Select(_ => backoff.Fail()).ToArray();
        Assert.Equal([1f, 2f, 4f, 8f, 16f, 32f, 60f, 60f, 60f], waits);
        // Reset returns true only when there was a run of failures to end, so a second call in a
        // row returns false.
        Assert.True(backoff.Reset());
        Assert.False(backoff.Reset());
        Assert.Equal(1f, backoff.Fail());
    }
}
