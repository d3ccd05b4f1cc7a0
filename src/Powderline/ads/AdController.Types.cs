namespace Powderline.Ads;

// The ad kinds shared by the ad managers and the analytics events.
public sealed partial class AdController
{
    /// <summary>Kinds of full-screen ad the controller loads and shows.</summary>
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

    /// <summary>Banner kinds; NATIVE is served as a medium rectangle, IDLE_NATIVE and C_BANNER do nothing.</summary>
    public enum BannerAdTypes
    {
        BANNER = 0,
        ADAPTIVE = 1,
        NATIVE = 2,
        IDLE_NATIVE = 3,
        C_BANNER = 4,
    }
}
