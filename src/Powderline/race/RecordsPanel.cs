using System.Globalization;
using Powderline.Engine.Core;
using Powderline.Engine.UI;
using Powderline.Presentation;
using Powderline.Progress;

namespace Powderline.Race;

/// <summary>
/// The records block of the complete panel: the run's time, coins and medal, the level's best
/// next to them, the next medal's targets, and "NEW RECORD" when the run beat the record. Filled
/// when the panel shows.
/// </summary>
public sealed class RecordsPanel : Behaviour
{
    public const string NewRecordText = "NEW RECORD";

    public Text? TimeText;
    public Text? BestText;
    public Text? CoinsText;
    public Text? MedalText;
    public Image? MedalBadge;
    public Text? NextMedalText;
    public SceneObject? NewRecord;

    protected override void OnEnabled() => Fill();

    /// <summary>Writes the finished run and the record into the labels.</summary>
    public void Fill()
    {
        var race = GameScript.instance;
        if (race?.FinishedRun is not { } run)
        {
            NewRecord?.SetActive(false);
            return;
        }

        var update = race.RecordUpdate;
        var record = update?.After ?? race.RecordAtStart;
        var medal = race.Medals?.Earned(run.TimeMs, run.Coins) ?? Medal.None;
        Set(TimeText, "TIME " + RaceTimeText.Format(run.TimeMs));
        Set(BestText, record.BestTimeMs is { } best ? "BEST " + RaceTimeText.Format(best) : "BEST —");
        Set(CoinsText, string.Format(CultureInfo.InvariantCulture, "COINS {0}   BEST {1}   AIR BEST {2}", run.Coins, record.MostCoins, record.BestAirScore));
        Set(MedalText, MedalStyle.Name(medal));
        if (MedalBadge != null)
        {
            MedalBadge.Color = MedalStyle.Colour(medal);
        }

        Set(NextMedalText, NextMedal(race.Medals, medal));
        NewRecord?.SetActive(update?.IsNewRecord == true);
    }

    private static string NextMedal(MedalTargets? medals, Medal earned)
    {
        if (medals == null)
        {
            return string.Empty;
        }

        if (earned == Medal.Gold)
        {
            return "GOLD — THE BEST THERE IS";
        }

        var next = earned + 1;
        var t = medals.For(next);
        return string.Format(CultureInfo.InvariantCulture, "{0}: {1} AND {2} COINS", MedalStyle.Name(next), RaceTimeText.Format((int)MathF.Round(t.Seconds * 1000f)), t.Coins);
    }

    private static void Set(Text? label, string text)
    {
        if (label != null)
        {
            label.Content = text;
        }
    }
}
