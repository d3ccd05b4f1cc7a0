namespace Powderline.Engine.Sdk.Ads;

/// <summary>A full-screen test ad that pays the viewer once it has been watched long enough.</summary>
public sealed class RewardedInterstitialAd : FullScreenAd
{
    internal RewardedInterstitialAd(AdNetwork network, string adUnitId, ResponseInfo info)
        : base(network, AdFormat.RewardedInterstitial, adUnitId, info)
    {
    }

    /// <summary>Loads an ad for the unit; the callback gets the ad or an error (or, rarely, neither) on a later frame.</summary>
    public static void Load(string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, AdError?> callback)
    {
        var network = AdNetwork.Current;
        network.Load(AdFormat.RewardedInterstitial, adUnitId, request, callback, static (n, unit, info) => new RewardedInterstitialAd(n, unit, info));
    }

    /// <summary>Shows the ad; <paramref name="userRewardEarnedCallback"/> runs once, when the watch time is reached.</summary>
    public void Show(Action<Reward> userRewardEarnedCallback)
    {
        ArgumentNullException.ThrowIfNull(userRewardEarnedCallback);
        ShowCore(userRewardEarnedCallback);
    }
}
