namespace Powderline.Ads;

public sealed partial class AdController
{
    /// <summary>The kinds that the controller's load and show requests take.</summary>
    public enum AdType
    {
        STATIC = 0,
        INTERSTITIAL = 1,
        REWARDED = 2,
        REWARDED_INTERSTITIAL = 3,
        NO_AD = 4,
        OPEN_AD = 5,
        OPEN_AD_MAX = 6,
        INTERSTITIAL_LIMITED = 7,
    }

    /// <summary>The banner kinds; <see cref="NATIVE"/> is served as a medium rectangle, the last two do nothing.</summary>
    public enum BannerAdTypes
    {
        BANNER = 0,
        ADAPTIVE = 1,
        NATIVE = 2,
        IDLE_NATIVE = 3,
        C_BANNER = 4,
    }
}
