namespace Powderline.Ads;

/// <summary>The full-screen kinds that <see cref="ThreeTierManager.showAd"/> accepts.</summary>
public enum ThreeTierAd
{
    STATIC = 0,
    INTERSTITIAL = 1,
    REWARDED = 2,
    REWARDED_INTERSTITIAL = 3,
    OPEN_AD = 4,
}
