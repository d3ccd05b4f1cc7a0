namespace Powderline.Analytics;

/// <summary>
/// The ad switches of one device profile. The switches are copied into the matching
/// <see cref="Ads.AdConstants"/> flags; <see cref="firstAppOpenAdSession"/> and
/// <see cref="showAppOpenAfterEveryAd"/> travel with the profile but are not applied.
/// </summary>
public sealed class AdsControl
{
    /// <summary>Copied to <see cref="Ads.AdConstants.adDelay"/>.</summary>
    public int AdDelay;
    public int firstAppOpenAdSession;
    public bool showAppOpenAfterEveryAd;
    public bool banner;
    public bool adaptiveBanner;
    public bool native;
    public bool staticAd;
    public bool interstitialAd;
    public bool RewardedAd;
    public bool RewardedInterstitialAd;
    public bool ApplovinAppOpenAd;
    public bool AdmobAppOpenAd;

    public AdsControl Clone() => (AdsControl)MemberwiseClone();
}
