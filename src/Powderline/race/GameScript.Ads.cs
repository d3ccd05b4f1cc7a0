using Powderline.Ads;
using Powderline.Engine;
using Powderline.Progress;

namespace Powderline.Race;

// Ad and analytics reports go to the ad façade of the scene, only when it exists. An analytics
// failure is logged and the race goes on.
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

    private static void Analytics(Action<MyAdsFunctions> call)
    {
        var ads = MyAdsFunctions.instance;
        if (ads == null)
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
