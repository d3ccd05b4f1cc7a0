using System.Collections;
using System.Globalization;
using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Progress;
using Powderline.Rider;

namespace Powderline.Race;

// Flow: pause and resume, the outcomes with what they store and report, and the ways out.
public sealed partial class GameScript
{
    private static readonly Wait WaitComplete = Wait.Seconds(7f);
    private static readonly Wait WaitFailAds = Wait.Seconds(0.7f);

    /// <summary>The outcome panel shown (null while racing): "complete" or "fail".</summary>
    public string? Outcome { get; private set; }

    /// <summary>True once the fail panel's ads and report were asked for.</summary>
    public bool FailReportsMade { get; private set; }

    private bool levelWinCounted;

    public void PauseGame()
    {
        if (paused || !RaceInput.Allows(RaceCommand.Pause))
        {
            return;
        }

        paused = true;
        Time.Scale = 0f;
        KeepScreenOn(false);
        var rider = Controller.playercontroller;
        if (rider != null)
        {
            direction = rider.forward;
            rider.HoldForPause();
        }

        PausePanel?.SetActive(true);
        Ads(a => a.ShowNativeBannerAd());
        Ads(a => a.AppOpenAdManagerResumeFromAds());
        Ads(a => a.ShowInterstitialAd());
        Analytics(a => a.Onpausepressed(LevelNumber));
    }

    public void ResumeGame()
    {
        if (!RaceInput.Allows(RaceCommand.Resume))
        {
            return;
        }

        paused = false;
        Time.Scale = 1f;
        KeepScreenOn(true);
        var rider = Controller.playercontroller;
        if (rider != null)
        {
            rider.ReleaseFromPause();
            rider.forward = direction;
        }

        Ads(a => a.HideNativeBannerAd());
        PausePanel?.SetActive(false);
    }

    public void RestartScene()
    {
        KeepScreenOn(false);
        if (LeaveReplay())
        {
            return;
        }

        HideControls();
        Ads(a => a.HideNativeBannerAd());
        Ads(a => a.AppOpenAdManagerResumeFromAds());
        Ads(a => a.ShowInterstitialAd());
        Scenes.Load(Scenes.ActiveName);
    }

    public void LevelComplete()
    {
        if (!levelWinCounted)
        {
            // The app-open ads wait for a number of won levels; this is where a level is won.
            levelWinCounted = true;
            Ads(a => a.AppOpenLevelWinCounter());
        }

        FinishRun();
        var gm = GameManager.Instance;
        gm.SaveCoins(coinsCollect);
        gm.SaveScore(score);
        DecidePlace();
        StartRoutine(LevelCompleted());

        // The coins won and the level unlocked are on disk before the finish is reported anywhere;
        // a crash or a kill right after the line must not lose the race.
        var saved = StoredSettings.Flush();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Race finished: level {0}, coins won {1}, stored coins {2}, unlocked {3}{4}",
            LevelNumber, coinsCollect, gm.LoadCoins(), gm.GetLevelUnlocked(), saved ? string.Empty : "; not saved yet: " + StoredSettings.SaveProblem));
    }

    public IEnumerator LevelCompleted()
    {
        HideControls();
        GameManager.Instance.SetLevelUnlocked();
        yield return WaitComplete;
        CompletePanel?.SetActive(true);
        Ads(a => a.ShowNativeBannerAd());
        Ads(a => a.AppOpenAdManagerResumeFromAds());
        Ads(a => a.ShowInterstitialAd());
        Analytics(a => a.LevelWinAnalytics(LevelNumber));
        ShowOutcome("complete");
    }

    public void LevelFailed()
    {
        // Past the finish line the race is won: riding on into a fail zone must not turn it into a fall.
        if (levelWinCounted)
        {
            Log.Info("Fail zone after the finish: the race stays won");
            return;
        }

        StopRaceClock();
        StartRoutine(Failed());
    }

    public IEnumerator Failed()
    {
        HideControls();
        FailPanel?.SetActive(true);
        ShowOutcome("fail");
        yield return WaitFailAds;
        Ads(a => a.ShowNativeBannerAd());
        Ads(a => a.AppOpenAdManagerResumeFromAds());
        Ads(a => a.ShowInterstitialAd());
        Analytics(a => a.LevelFailAnalytics(LevelNumber));
        FailReportsMade = true;
    }

    public void NextLevel()
    {
        if (LeaveReplay())
        {
            return;
        }

        var gm = GameManager.Instance;
        if (gm.CurrentLevel <= 17)
        {
            gm.CurrentLevel++;
            Log.Info("next level is : " + gm.CurrentLevel.ToString(CultureInfo.InvariantCulture));
        }

        // SKIP on the fail panel: the level skipped to is open, so the list shows it and finishing
        // it unlocks the one after (a win unlocks only from the highest open level).
        gm.OpenLevel(gm.CurrentLevel);

        Ads(a => a.HideNativeBannerAd());
        Scenes.Load(Scenes.ActiveName);
    }

    public void GoToMainMenu()
    {
        KeepScreenOn(false);
        if (LeaveReplay())
        {
            return;
        }

        loadingScreen?.SetActive(true);
        Ads(a => a.HideNativeBannerAd());
        Analytics(a => a.backToHome(LevelNumber));
        if (!Scenes.Load("MainMenu"))
        {
            // No menu in this build: the race stays up and playable.
            loadingScreen?.SetActive(false);
        }
    }

    private static int LevelNumber => GameManager.Instance.CurrentLevel + 1;

    private void ShowOutcome(string outcome)
    {
        Outcome = outcome;
        GameManager.Instance.isRacing = false;
        KeepScreenOn(false);
    }
}
