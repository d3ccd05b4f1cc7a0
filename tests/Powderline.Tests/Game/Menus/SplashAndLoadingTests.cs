/*
 * Checks the timed hand-over from the splash and loading scenes to the main menu on a headless
 * host, where RunSeconds advances game time frame by frame. Most tests register a splash and an
 * empty object under the menu's name, so the active scene's name alone tells whether the load
 * happened. The last test registers the real game content and follows the real scenes instead.
 */
using Powderline.Content;
using Powderline.Content.Menus;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Runtime;
using Powderline.Menus;
using Powderline.Platform;

namespace Powderline.Tests.Game.Menus;

public class SplashAndLoadingTests
{
    private static HeadlessHost HostWithMenuStandIn()
    {
        var host = new HeadlessHost(new EngineOptions { LogToConsole = false, LogToFile = false });
        host.Engine.Scenes.Register("Splash", _ => new SceneObject("Splash").AddComponent<MySplashScene>());
        host.Engine.Scenes.Register("MainMenu", _ => new SceneObject("Menu stand-in"));
        return host;
    }

    [Fact]
    public void TheSplash_LoadsTheMenuFiveSecondsAfterItIsShown()
    {
        using var host = HostWithMenuStandIn();
        host.Load("Splash");
        // The two runs bracket the five-second wait: nothing at 4.9, loaded by 5.05. The small
        // margin allows for the timer ending on a whole frame.
        host.RunSeconds(4.9);
        Assert.Equal("Splash", Scenes.ActiveName);
        host.RunSeconds(0.15);
        Assert.Equal("MainMenu", Scenes.ActiveName);
    }

    [Fact]
    public void HidingAndShowingTheSplash_StartsAFreshWait()
    {
        using var host = HostWithMenuStandIn();
        host.Load("Splash");
        var splash = SceneObject.Find("Splash")!;
        host.RunSeconds(3);
        splash.SetActive(false);
        host.RunSeconds(1);
        splash.SetActive(true);
        // Three seconds had passed before the splash was hidden. Had they counted, the menu would
        // have loaded 2 seconds into this run, so still being on the splash at 4.9 proves that the
        // wait restarted from zero.
        host.RunSeconds(4.9);
        Assert.Equal("Splash", Scenes.ActiveName);
        host.RunSeconds(0.15);
        Assert.Equal("MainMenu", Scenes.ActiveName);
    }

    [Fact]
    public void WithTimeStopped_NeitherTheSplashNorTheLoadingDelayRunsOut()
    {
        using var host = HostWithMenuStandIn();
        host.Load("Splash");
        new SceneObject("Loader").AddComponent<LoadSceneManager>(l => l.sceneName = "MainMenu");
        // Both waits run on scaled time, so thirty seconds of frames at scale 0 use up none of
        // either. Once the scale is back at 1 the load follows within the usual five seconds.
        Time.Scale = 0f;
        host.RunSeconds(30);
        Assert.Equal("Splash", Scenes.ActiveName);
        Time.Scale = 1f;
        host.RunSeconds(5.1);
        Assert.Equal("MainMenu", Scenes.ActiveName);
    }

    [Fact]
    public void TheLoadingTimer_LoadsItsSceneAfterItsDelay()
    {
        using var host = HostWithMenuStandIn();
        // Just the delay is set, so the final check also pins MainMenu as the scene this component
        // loads by default.
        host.Engine.Scenes.Register("Loading", _ => new SceneObject("Loader").AddComponent<LoadSceneManager>(l => l.delay = 2f));
        host.Load("Loading");
        host.RunSeconds(1.9);
        Assert.Equal("Loading", Scenes.ActiveName);
        host.RunSeconds(0.2);
        Assert.Equal("MainMenu", Scenes.ActiveName);
    }

    [Fact]
    public void TheGame_StartsWithTheConsentScene_ThenTheSplash_ThenTheMenu()
    {
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false, LogToFile = false });
        GameContent.Register(host.Engine, new LaunchOptions());
        // Build order matters here: the consent scene must be first, followed by the splash and
        // the menu. Later scenes are free to change.
        var build = host.Engine.Scenes.BuildList.Select(d => d.Name).ToList();
        Assert.Equal(["Startup", SplashScene.Name, MainMenuScene.Name], build.Take(3));

        // The real splash scene hands over to the real menu.
        host.Load(SplashScene.Name);
        host.RunSeconds(5.1);
        Assert.Equal(MainMenuScene.Name, Scenes.ActiveName);
        host.Step(2);
        Assert.NotNull(MainMenu.instance);
    }
}
