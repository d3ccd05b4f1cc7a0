/*
 * Maps the controller's banner kinds onto two views of ThreeTierManager, the standard banner and
 * the medium rectangle. Show and hide return without a log line when callAdmobOnly is off or no
 * manager exists. Both switches must group the kinds alike, or a banner shown under one kind could
 * not be hidden under it.
 */
namespace Powderline.Ads;

// The façade's banner entry points. Destroying through the controller only hides, so the next
// show request brings the same view back.
public sealed partial class AdController
{
    public void ShowBannerAd(BannerAdTypes type, bool IsFirstCall)
    {
        _ = IsFirstCall;
        var manager = Manager;
        if (!callAdmobOnly || manager == null)
        {
            return;
        }

        switch (type)
        {
            case BannerAdTypes.BANNER:
            case BannerAdTypes.ADAPTIVE:
                manager.ShowBannerAd(BannerAdTypes.BANNER);
                break;
            case BannerAdTypes.NATIVE:
                manager.ShowBannerAd(BannerAdTypes.NATIVE);
                break;
        }
    }

    public void HideBannerAd(BannerAdTypes type)
    {
        var manager = Manager;
        if (!callAdmobOnly || manager == null)
        {
            return;
        }

        switch (type)
        {
            case BannerAdTypes.BANNER:
            // ADAPTIVE has no view of its own, so hiding either kind hides the shared banner.
            case BannerAdTypes.ADAPTIVE:
                manager.HideAdmobBannerAd();
                break;
            case BannerAdTypes.NATIVE:
                manager.HideAdmobNativeAd();
                break;
        }
    }

    public void DestroyBannerAd(BannerAdTypes type) => HideBannerAd(type);
}
