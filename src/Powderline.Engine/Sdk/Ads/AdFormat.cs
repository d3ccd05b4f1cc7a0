/*
 * Tags recorded load requests by ad format; the zero default is Interstitial.
 */
namespace Powderline.Engine.Sdk.Ads;

public enum AdFormat
{
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    AppOpen,
    Banner,
}
