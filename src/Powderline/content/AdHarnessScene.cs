using Powderline.Ads;
using Powderline.Engine.Core;
using TavoAdmobOpenAds;

namespace Powderline.Content;

/// <summary>Developer scene that shows each ad kind of the simulated network in turn (--scene AdHarness).</summary>
public static class AdHarnessScene
{
    public const string Name = "AdHarness";

    public static void Build(Scene scene)
    {
        _ = scene;
        AdServicesContent.EnsureServices();
        AdServicesContent.AddFacade();

        // The harness shows the app-open ad in its own step, whatever the player has won.
        var launcher = AppOpenAdLauncher.Instance;
        launcher.showAppOpenAfterLevelNum = 0;
        launcher.showShowOpenAdOnOpen = false;
        new SceneObject("AdHarness").AddComponent<AdHarness>();
    }
}
