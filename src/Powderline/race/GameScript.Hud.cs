using System.Collections;
using System.Globalization;
using Powderline.Engine.Core;
using Powderline.Presentation;
using Powderline.Progress;

namespace Powderline.Race;

// HUD: the coin counter and the air-score pop-up.
public sealed partial class GameScript
{
    private static readonly Wait WaitPopUp = Wait.Seconds(0.1f);

    // Air-score displays are numbered; a display that takes effect cancels every other one still
    // waiting by raising this mark. Only displays are affected, never the countdown or the outcome
    // routines, so a late air score cannot keep a panel from appearing.
    private int displaySerial;
    private int displaysCancelledUpTo;

    public void UpdateCoins(int value)
    {
        coinsCollect = value;
        SetLabel(CoinsText, value.ToString(CultureInfo.InvariantCulture));
    }

    public void UpdateScore(int value)
    {
        if (!GameManager.Instance.SecondCam)
        {
            StartRoutine(DisableText(value));
        }
    }

    /// <summary>Shows and adds one air score, 0.1 s after it was reported.</summary>
    public IEnumerator DisableText(int value)
    {
        var id = ++displaySerial;
        yield return WaitPopUp;
        if (id <= displaysCancelledUpTo)
        {
            yield break;
        }

        AirScoreText?.Transform.Parent?.SceneObject.SetActive(true);
        SetLabel(AirScoreText, value.ToString(CultureInfo.InvariantCulture));
        score = Saturating.Add(score, value);
        SetLabel(CompleteScoreText, score.ToString(CultureInfo.InvariantCulture));
        SoundManager.Instance?.PlayRandomPickupFX();
        Invoke(nameof(TextOff), 2f);
        displaysCancelledUpTo = displaySerial;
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
