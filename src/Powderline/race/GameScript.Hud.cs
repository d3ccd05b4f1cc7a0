using Powderline.Presentation;
using Powderline.Progress;

namespace Powderline.Race;

// HUD: the coin counter and the air-score pop-up.
public sealed partial class GameScript
{
    /// <summary>Game seconds from an air score's report to its pop-up.</summary>
    public const float AirScorePopUpDelay = 0.1f;

    // An air score waits AirScorePopUpDelay before it shows. The first one of a burst shows and
    // every score reported while it waited is dropped with it, so the stunt's steady stream of
    // increments pops up in steps rather than every frame; only the waiting one is kept.
    // Only displays are affected, never the countdown or the outcome, so a late air score cannot
    // keep a panel from appearing.
    private bool airScoreWaiting;
    private int airScoreWaitingValue;

    public void UpdateCoins(int value)
    {
        coinsCollect = value;
        CoinsText?.SetNumber(value);
    }

    public void UpdateScore(int value)
    {
        if (GameManager.Instance.SecondCam || airScoreWaiting)
        {
            return;
        }

        airScoreWaiting = true;
        airScoreWaitingValue = value;
        Invoke(nameof(ShowAirScore), AirScorePopUpDelay);
    }

    /// <summary>Shows and adds the waiting air score (a delayed call: nothing allocated per score).</summary>
    public void ShowAirScore()
    {
        if (!airScoreWaiting)
        {
            return;
        }

        airScoreWaiting = false;
        var value = airScoreWaitingValue;
        AirScoreText?.Transform.Parent?.SceneObject.SetActive(true);
        AirScoreText?.SetNumber(value);
        score = Saturating.Add(score, value);
        CompleteScoreText?.SetNumber(score);
        SoundManager.Instance?.PlayRandomPickupFX();
        Invoke(nameof(TextOff), 2f);
    }

    public void TextOff() => AirScoreText?.Transform.Parent?.SceneObject.SetActive(false);

    public void ControllsSlideIn()
    {
        foreach (var b in gameplayButtons)
        {
            if (b != null)
            {
                b.Enabled = true;
            }
        }
    }

    public void GameControll(bool value) => Controls?.SetActive(value);

    /// <summary>Called by the screenshot handler after a capture; nothing to do.</summary>
    public void GetScreenTaken()
    {
    }
}
