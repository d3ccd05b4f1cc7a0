namespace Powderline.Engine.Sdk.Ads;

/// <summary>A full-screen app-open test ad.</summary>
public sealed class AppOpenAd : FullScreenAd
{
    internal AppOpenAd(AdNetwork network, string adUnitId, ResponseInfo info)
        : base(network, AdFormat.AppOpen, adUnitId, info)
    {
    }

    /// <summary>Loads an ad for the unit; the callback gets the ad or an error (or, rarely, neither) on a later frame.</summary>
    public static void Load(string adUnitId, AdRequest request, Action<AppOpenAd?, AdError?> callback)
    {
        var network = AdNetwork.Current;
        network.Load(AdFormat.AppOpen, adUnitId, request, callback, static (n, unit, info) => new AppOpenAd(n, unit, info));
    }

    public void Show() => ShowCore(null);
}
