/*
 * Checks that race events reach analytics through the MyAdsFunctions facade, and that a failing
 * facade does not keep the player from the menu. The theory calls each forwarder directly on a
 * bare host. The other two tests run a real race in RaceFixture, with a menu scene registered
 * before the load so that GoToMainMenu has somewhere to go.
 */
using Powderline.Ads;
using Powderline.Analytics;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Runtime;
using Powderline.Tests.Game.Analytics;

namespace Powderline.Tests.Game.Race;

public class RaceAnalyticsTests
{
    [Theory]
    [InlineData("LevelStart", "levelstart_level_3")]
    [InlineData("LevelWinAnalytics", "levelwin_level_3")]
    [InlineData("LevelFailAnalytics", "levelfail_level_3")]
    [InlineData("modeselectionAnalytics", "mode_slected_3")]
    [InlineData("Onpausepressed", "pausepressed_level_3")]
    [InlineData("backToHome", "back_home_level_3")]
    public void TheFacadesForwarders_ReachItsAnalyticsManager(string forwarder, string eventName)
    {
        using var host = AnalyticsTestHost.Create();
        var facade = new SceneObject("Ads").AddComponent<MyAdsFunctions>(f => f.tavoAnalysisManager = AnalyticsTestHost.AddFacade());
        host.Step();
        // Forwarders are found by name, so the strings above must match the method names exactly.
        // A renamed method gives null here and fails the test.
        typeof(MyAdsFunctions).GetMethod(forwarder)!.Invoke(facade, [3]);
        Assert.Contains(eventName, host.SentEvents());
    }

    [Fact]
    public void TheRacesReports_GoThroughTheFacade()
    {
        using var f = new RaceFixture(beforeLoad: RegisterMenu);
        var facade = new SceneObject("Ads").AddComponent<MyAdsFunctions>();
        facade.tavoAnalysisManager = new SceneObject("Analytics").AddComponent<TavoAnalysisManager>();
        Assert.True(f.Host.RunUntil(() => !f.Progress.GamePause, 7));

        f.Race.PauseGame();
        f.Race.ResumeGame();
        f.Race.GoToMainMenu();
        // The menu load is not complete when GoToMainMenu returns, so frames must run before the
        // active scene is checked.
        f.Host.Step(2);
        var sent = f.Host.Engine.Sdk.Analytics.EventNames();
        Assert.Contains("pausepressed_level_1", sent);
        Assert.Contains("back_home_level_1", sent);
        Assert.Equal("MainMenu", Scenes.ActiveName);
    }

    [Fact]
    public void WhenAnalyticsFails_LeavingForTheMenuStillLoadsTheMenu()
    {
        using var f = new RaceFixture(beforeLoad: RegisterMenu);
        // A façade with no analytics manager anywhere: every forwarder throws.
        new SceneObject("Ads").AddComponent<MyAdsFunctions>();
        Assert.True(f.Host.RunUntil(() => !f.Progress.GamePause, 7));

        f.Race.GoToMainMenu();
        f.Host.Step(2);
        Assert.Equal("MainMenu", Scenes.ActiveName);
        // The logged message proves that the analytics call did fail, so the menu was reached in
        // spite of it.
        Assert.True(f.Host.LogCapture.Contains("firebase script not found"));
    }

    /// <summary>
    /// Without this registration GoToMainMenu only logs an error and the race stays loaded.
    /// </summary>
    private static void RegisterMenu(HeadlessHost host) => host.Engine.Scenes.Register("MainMenu", _ => new SceneObject("Menu stand-in"));
}
