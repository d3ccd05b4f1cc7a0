using System.Globalization;
using Powderline.Engine.Runtime;

namespace Powderline.Ads;

// Every frame: the banner switches (a fetched profile may change them at any time), and while a
// load keeps failing, the network every few seconds of real time; when it is reachable again the
// waits start over and every failing kind loads at once.
public sealed partial class ThreeTierManager
{
    /// <summary>Real seconds between looks at the network while a load is failing.</summary>
    public const double ReachabilityCheckSeconds = 2;

    private double nextReachabilityCheck;
    private bool lastReachable = true;

    protected override void OnFrame()
    {
        ApplyBannerSwitches();
        if (!interstitialRetry.Failing && !rewardedRetry.Failing)
        {
            return;
        }

        var now = Time.RealSinceStart;
        if (now < nextReachabilityCheck)
        {
            return;
        }

        nextReachabilityCheck = now + ReachabilityCheckSeconds;
        var reachable = AdConstants.isInternetReachable();
        var cameBack = reachable && !lastReachable;
        lastReachable = reachable;
        if (cameBack)
        {
            RetryNowThatTheNetworkIsBack();
        }
    }

    /// <summary>The network is reachable again: the failing kinds load now, with their waits started over.</summary>
    public void RetryNowThatTheNetworkIsBack()
    {
        Log.Info("Network reachable again: retrying the ads that failed to load");
        if (interstitialRetry.Failing)
        {
            interstitialRetry.Reset();
            LoadAdmobInterstitialAd();
        }

        if (rewardedRetry.Failing)
        {
            rewardedRetry.Reset();
            LoadRewardedAd(false);
        }
    }

    private static string RetryLine(string what, float delay) =>
        what + ": retrying in " + delay.ToString("0.#", CultureInfo.InvariantCulture) + " s, each wait twice the last, up to a minute; quiet until it loads";
}
