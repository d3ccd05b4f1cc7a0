/*
 * Follows a race from its start through pause, win, failure, skip, restart and the way back to the
 * menu. Nearly every test begins with Started, which waits out the countdown, then calls
 * GameScript's methods directly instead of riding to the outcome. Delayed effects are checked by
 * running the clock to just before and just after they are due. Coins, unlocked levels and win
 * counts are read back through GameManager and StoredSettings.
 */
using System.Numerics;
using Powderline.Ads;
using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Progress;
using Powderline.Race;

namespace Powderline.Tests.Game.Race;

public class RaceFlowTests
{
    /// <summary>
    /// Returns a race whose countdown is over. The assert makes a race that never starts fail here
    /// and not in a later check. The caller disposes the fixture.
    /// </summary>
    private static RaceFixture Started(Action<SceneObject>? dress = null)
    {
        var f = new RaceFixture(dress);
        Assert.True(f.Host.RunUntil(() => !f.Progress.GamePause, 7));
        return f;
    }

    [Fact]
    public void Pause_HoldsTime_EvenOnGroundedFrames_AndResumeReleasesTheBody()
    {
        using var f = Started();
        f.Body!.Velocity = new Vector3(0f, 0f, 6f);
        f.Host.Step(3);
        f.Rider!.forward = true;
        f.Race.PauseGame();
        Assert.Equal(0f, Time.Scale);
        Assert.True(f.Body.IsKinematic);
        Assert.True(f.Race.PausePanel!.ActiveSelf);

        // Thirty frames with the rider grounded and forward still held show that riding code does
        // not set the time scale back to 1 during a pause.
        f.Host.Step(30);
        Assert.True(f.Rider.isGrounded);
        Assert.Equal(0f, Time.Scale);

        f.Race.ResumeGame();
        Assert.Equal(1f, Time.Scale);
        Assert.False(f.Body.IsKinematic);
        Assert.False(f.Race.PausePanel.ActiveSelf);
        // The body was made kinematic for the pause, so a speed near the original 6 shows that the
        // velocity was given back on resume.
        Assert.True(f.Body.Velocity.Z > 5f);
    }

    [Fact]
    public void Complete_StoresCoinsAndUnlocks_AndShowsThePanelAfterSevenSeconds()
    {
        using var f = Started();
        StoredSettings.SetInt(GameManager.CoinsKey, 40);
        // The 150 coins of this ride are added to the 40 in store when the level completes, giving
        // 190.
        f.Race.UpdateCoins(150);
        f.Race.LevelComplete();
        Assert.Equal(190, f.Progress.LoadCoins());
        Assert.Equal(1, f.Progress.GetLevelUnlocked());
        Assert.Equal(0f, f.Race.ControlCanvasGroup!.Alpha);
        // 6.9 s and then 0.15 s more bracket the seven-second delay: hidden at 6.9, shown by 7.05.
        f.Host.RunSeconds(6.9);
        Assert.False(f.Race.CompletePanel!.ActiveSelf);
        f.Host.RunSeconds(0.15);
        Assert.True(f.Race.CompletePanel.ActiveSelf);
        Assert.Equal("complete", f.Race.Outcome);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void AWonLevel_CountsOneWinForTheAppOpenAds_AFailedOneNone(bool won, int wins)
    {
        using var f = Started();
        new SceneObject("Ads").AddComponent<MyAdsFunctions>();
        StoredSettings.SetInt(AdConstants.AppOpenLevelWinCounterString, 0);
        var log = f.Host.LogCapture;
        // Cleared after the setup, so that only messages caused by the outcome are counted.
        log.Clear();
        if (won)
        {
            f.Race.LevelComplete();
            // The second call must add nothing: the stored count stays at 1 and the win is logged
            // once.
            f.Race.LevelComplete();
        }
        else
        {
            f.Race.LevelFailed();
        }

        f.Host.RunSeconds(7.5);
        Assert.Equal(wins, StoredSettings.GetInt(AdConstants.AppOpenLevelWinCounterString, 0));
        Assert.Equal(wins, log.Count("Total Levels Win = 1"));
    }

    [Fact]
    public void Fail_ShowsThePanelAtOnce_ReportsLater_AndStoresNothing()
    {
        using var f = Started();
        StoredSettings.SetInt(GameManager.CoinsKey, 40);
        f.Race.UpdateCoins(150);
        f.Race.LevelFailed();
        Assert.True(f.Race.FailPanel!.ActiveSelf);
        Assert.False(f.Race.FailReportsMade);
        // The panel is immediate but the reports are delayed. They are still missing after 0.66 s
        // and made by 0.76 s.
        f.Host.RunSeconds(0.66);
        Assert.False(f.Race.FailReportsMade);
        f.Host.RunSeconds(0.1);
        Assert.True(f.Race.FailReportsMade);
        // The ride's 150 coins are lost on a failure, so the stored 40 stay as they were and no
        // level is unlocked.
        Assert.Equal(40, f.Progress.LoadCoins());
        Assert.Equal(0, f.Progress.GetLevelUnlocked());
        Assert.Equal(0, f.Progress.GetScores());
    }

    [Fact]
    public void AirScores_OnlyTheFirstOfABurstCounts_AndNeverBlocksTheOutcome()
    {
        using var f = Started();
        f.Race.LevelComplete();
        // Both calls come before the next frame. The first is taken and the second dropped, so the
        // score becomes 1, not 2 or 3.
        f.Race.UpdateScore(1);
        f.Race.UpdateScore(2);
        f.Host.RunSeconds(0.15);
        Assert.Equal(1, f.Race.score);
        Assert.Equal("1", f.Race.AirScoreText!.Content);
        Assert.True(f.Race.AirScoreText.Transform.Parent!.SceneObject.ActiveSelf);
        // Keeps asking for new scores for 20 frames, 0.4 s, while the win is pending. If these
        // calls restarted or cancelled the pending outcome, the panel would be missing below.
        for (var i = 0; i < 20; i++)
        {
            f.Race.UpdateScore(3 + i);
            f.Host.Step();
        }

        f.Host.RunSeconds(7);
        Assert.True(f.Race.CompletePanel!.ActiveSelf);
    }

    [Fact]
    public void AirScore_DuringSlowMotion_IsIgnored()
    {
        using var f = Started();
        // This flag marks the slow motion during which UpdateScore drops its value.
        f.Progress.SecondCam = true;
        f.Race.UpdateScore(5);
        f.Host.RunSeconds(0.2);
        Assert.Equal(0, f.Race.score);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRaceIsOn_FromTheStart_UntilItsOutcomePanel(bool won)
    {
        using var f = Started();
        Assert.True(f.Progress.isRacing);
        f.Race.PauseGame();
        Assert.True(f.Progress.isRacing);
        f.Race.ResumeGame();
        if (won)
        {
            f.Race.LevelComplete();
        }
        else
        {
            f.Race.LevelFailed();
        }

        // Long enough for both outcomes: the fail panel comes at once, the complete panel after
        // seven seconds.
        f.Host.RunSeconds(7.5);
        Assert.False(f.Progress.isRacing);
    }

    [Fact]
    public void AFallAfterTheFinish_IsNoOutcome_TheCompletePanelStillComes()
    {
        using var f = Started();
        f.Race.LevelComplete();
        // The first outcome stands. A failure reported after the win neither shows its panel nor
        // replaces "complete".
        f.Race.LevelFailed();
        Assert.False(f.Race.FailPanel!.ActiveSelf);
        f.Host.RunSeconds(7.1);
        Assert.Equal("complete", f.Race.Outcome);
        Assert.True(f.Race.CompletePanel!.ActiveSelf);
    }

    [Fact]
    public void SkipAfterAFall_OpensTheLevelReached_AndFinishingItOpensTheNext()
    {
        using var f = Started();
        Assert.Equal(0, f.Progress.GetLevelUnlocked());
        f.Race.LevelFailed();
        f.Host.RunSeconds(1);

        // Skipping after a failure still unlocks the level moved to, so the unlocked level rises
        // from 0 to 1 without a win.
        f.Race.NextLevel();
        f.Host.Step(2);
        Assert.Equal(1, f.Progress.CurrentLevel);
        Assert.Equal(1, f.Progress.GetLevelUnlocked());

        // Race now gives the GameScript of the newly loaded scene. Completing level 1 there raises
        // the unlocked level to 2.
        f.Race.LevelComplete();
        Assert.Equal(2, f.Progress.GetLevelUnlocked());
    }

    /// <summary>
    /// Index 18 is the last level: 17 moves on to 18, while 18 stays put and logs no next level.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(17, 18, true)]
    [InlineData(18, 18, false)]
    public void NextLevel_AdvancesUpTo18(int current, int next, bool logs)
    {
        using var f = Started();
        f.Progress.CurrentLevel = current;
        f.Race.NextLevel();
        Assert.Equal(next, f.Progress.CurrentLevel);
        Assert.Equal(logs, f.Host.LogCapture.Contains("next level is : " + next));
    }

    [Fact]
    public void GoToMainMenu_WithoutAMenu_IsALoggedError_AndTheRaceStays()
    {
        using var f = Started();
        // Kept in a local so that the check below can tell the same race from a reloaded one.
        var race = f.Race;
        race.GoToMainMenu();
        f.Host.Step(2);
        Assert.Same(race, GameScript.instance);
        // The loading screen must be hidden again after the failed load, or it would cover a race
        // that is still running.
        Assert.False(race.loadingScreen!.ActiveSelf);
        Assert.Contains(f.Host.LogCapture.Texts, t => t.Contains("'MainMenu' is not in the build list"));
    }

    [Fact]
    public void Restart_ReloadsTheRace()
    {
        using var f = Started();
        var race = f.Race;
        race.RestartScene();
        f.Host.Step(2);
        Assert.NotSame(race, GameScript.instance);
        // Two frames after the reload the new race may still be in its countdown with no rider, so
        // either state is accepted.
        Assert.True(f.Progress.GamePause || f.Rider != null);
    }
}
