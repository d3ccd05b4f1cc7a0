using Powderline.Ads;
using Powderline.Engine.Runtime;
using Powderline.Progress;

namespace Powderline.Race;

// Ad and analytics reports are made only when the scene's ad façade exists; the level-flow
// events go through its analytics forwarders. An analytics failure is logged and the race goes on.
public sealed partial class GameScript
{
    private static void Ads(Action<MyAdsFunctions> call)
    {
        var ads = MyAdsFunctions.instance;
        if (ads != null)
        {
            call(ads);
        }
    }

    /// <summary>A level-flow report through the ad façade's forwarders, made only where the scene has a façade.</summary>
    private static void Analytics(Action<MyAdsFunctions> call)
    {
        var ads = MyAdsFunctions.instance;
        if (ads == null || ads.IsDestroyed)
        {
            return;
        }

        try
        {
            call(ads);
        }
        catch (Exception e)
        {
            Log.Error("firebase script not found");
            Log.Info(e.Message);
        }
    }

    private void ReportLevelStart()
    {
        if (MyAdsFunctions.instance == null)
        {
            return;
        }

        Ads(a => a.ShowBannerAd());
        Analytics(a => a.LevelStart(GameManager.Instance.CurrentLevel + 1));
    }
}
