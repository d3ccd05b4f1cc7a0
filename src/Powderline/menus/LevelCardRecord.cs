using Powderline.Engine.Core;
using Powderline.Engine.UI;
using Powderline.Presentation;
using Powderline.Progress;
using Powderline.Race;

namespace Powderline.Menus;

/// <summary>A level card's record: the best medal as a coloured badge and the best time, read from the stored records each time the card shows.</summary>
public sealed class LevelCardRecord : Behaviour
{
    public int Level;
    public Image? MedalBadge;
    public Text? BestTime;

    protected override void OnEnabled() => Refresh();

    public void Refresh()
    {
        var record = LevelRecords.Load(Level);
        if (MedalBadge != null)
        {
            MedalBadge.Color = MedalStyle.Colour(record.Medal);
        }

        if (BestTime != null)
        {
            BestTime.Content = record.BestTimeMs is { } ms ? RaceTimeText.Format(ms) : string.Empty;
        }
    }
}
