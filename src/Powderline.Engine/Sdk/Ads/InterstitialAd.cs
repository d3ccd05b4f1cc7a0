namespace Powderline.Engine.Sdk.Ads;

/// <summary>A full-screen interstitial test ad.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdNetwork network, string adUnitId, ResponseInfo info)
        : base(network, AdFormat.Interstitial, adUnitId, info)
    {
    }

    /// <summary>Loads an ad for the unit; the callback gets the ad or an error (or, rarely, neither) on a later frame.</summary>
    public static void Load(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> callback)
    {
        var network = AdNetwork.Current;
        network.Load(AdFormat.Interstitial, adUnitId, request, callback, static (n, unit, info) => new InterstitialAd(n, unit, info));
    }

    public void Show() => ShowCore(null);
}
