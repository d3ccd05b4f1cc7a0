namespace Powderline.Ads;

// Analytics hand-off of the tier-based manager.
public sealed partial class ThreeTierManager
{
    private static void SendAnalyticsEvent(string name)
    {
        _ = name;
    }

    private static void SendBannerAnalytics(AdController.BannerAdTypes type)
    {
        _ = type;
    }
}
