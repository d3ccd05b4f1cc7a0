using Powderline.Analytics;

namespace Powderline.Ads;

// The level-flow analytics forwarders: each passes the one-based level number to the analytics
// manager of the same name and adds nothing. A failure reaches the caller, which logs it and goes on.
public sealed partial class MyAdsFunctions
{
    /// <summary>The scene's analytics manager; when unset, the registered one is used.</summary>
    public TavoAnalysisManager? tavoAnalysisManager;

    public void LevelStart(int num) => AnalyticsManager().LevelStart(num);

    public void LevelWinAnalytics(int num) => AnalyticsManager().LevelWinAnalytics(num);

    public void LevelFailAnalytics(int num) => AnalyticsManager().LevelFailAnalytics(num);

    public void modeselectionAnalytics(int num) => AnalyticsManager().modeselectionAnalytics(num);

    public void Onpausepressed(int num) => AnalyticsManager().Onpausepressed(num);

    public void backToHome(int num) => AnalyticsManager().backToHome(num);

    private TavoAnalysisManager AnalyticsManager()
    {
        if (tavoAnalysisManager is { IsDestroyed: false } own)
        {
            return own;
        }

        return TavoAnalysisManager.Instance is { IsDestroyed: false } registered
            ? registered
            : throw new InvalidOperationException("The ad façade has no analytics manager for the level-flow events");
    }
}
