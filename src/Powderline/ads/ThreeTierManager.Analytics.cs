using Powderline.Analytics;
using Powderline.Engine.Runtime;

namespace Powderline.Ads;

// Analytics hand-off of the tier-based manager. Impression events go straight to the analytics
// service (whatever the façade's on/off switch says); banner events go through the scene's
// analytics façade when there is one.
public sealed partial class ThreeTierManager
{
    private static void SendAnalyticsEvent(string name) => GameEngine.Current.Sdk.Analytics.LogEvent(name);

    private static void SendBannerAnalytics(AdController.BannerAdTypes type)
    {
        if (TavoAnalysisManager.Instance is { IsDestroyed: false } analytics)
        {
            analytics.AdAnalysis(type);
        }
    }
}
