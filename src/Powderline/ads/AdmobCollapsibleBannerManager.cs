using Powderline.Engine.Sdk.Ads;
using Powderline.Platform;

namespace Powderline.Ads;

/// <summary>Collapsible banners are not served: every operation does nothing and none is ever available.</summary>
public sealed class AdmobCollapsibleBannerManager : GenericSingletonClass<AdmobCollapsibleBannerManager>
{
    public void RequestCollapsibleBanner(AdPosition position) => _ = position;

    public void ShowCollapsibleBanner()
    {
    }

    public void HideCollapsibleBanner()
    {
    }

    public void DestroyCollapsibleBanner()
    {
    }

    public bool IsCollapsibleBannerAvailable() => false;
}
