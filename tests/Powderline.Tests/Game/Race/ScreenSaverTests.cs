/*
 * Follows the calls made to the screen saver service in the course of a race. Recorder takes the
 * service's place before the scene loads and notes each call in order, so comparing the whole list
 * also catches repeated or missing calls.
 */
using Powderline.Engine.Core;
using Powderline.Engine.Services;

namespace Powderline.Tests.Game.Race;

public class ScreenSaverTests
{
    private sealed class Recorder : IScreenSaver
    {
        public List<string> Calls { get; } = [];

        public void Inhibit(string reason) => Calls.Add("inhibit");

        public void Release() => Calls.Add("release");
    }

    [Fact]
    public void TheScreensaverIsHeldOffWhileTheRaceRuns_AndLetGoOnPauseOutcomeAndMenu()
    {
        var saver = new Recorder();
        using var f = new RaceFixture(beforeLoad: h =>
        {
            h.Engine.App.ScreenSaver = saver;
            // GoToMainMenu needs a scene under this name, and a bare object is enough for the race
            // to be left.
            h.Engine.Scenes.Register("MainMenu", _ => new SceneObject("Menu stand-in"));
        });
        Assert.True(f.Host.RunUntil(() => !f.Progress.GamePause, 7));
        Assert.Equal(["inhibit"], saver.Calls);

        f.Race.PauseGame();
        f.Race.ResumeGame();
        f.Race.GoToMainMenu();
        f.Host.Step(2);
        // The first pair covers the run up to the pause, the second the resumed run up to the
        // menu.
        Assert.Equal(["inhibit", "release", "inhibit", "release"], saver.Calls);
        Assert.False(f.Host.Engine.App.ScreenKeptOn);
        Assert.False(f.Progress.isRacing);
    }

    [Fact]
    public void AtTheOutcome_TheScreensaverIsLetGo()
    {
        var saver = new Recorder();
        using var f = new RaceFixture(beforeLoad: h => h.Engine.App.ScreenSaver = saver);
        Assert.True(f.Host.RunUntil(() => !f.Progress.GamePause, 7));
        f.Race.LevelFailed();
        f.Host.Step();
        // A failed run must release once, and straight away: only one frame has passed.
        Assert.Equal(["inhibit", "release"], saver.Calls);
    }
}
