/*
 * Recounts the medals from the stored level records on each enable, keeping no tally between
 * calls, and writes the totals into one label.
 */
using System.Globalization;
using Powderline.Engine.Core;
using Powderline.Engine.UI;
using Powderline.Progress;

namespace Powderline.Menus;

/// <summary>The level list's medal count: gold, silver and bronze medals over all levels, refreshed each time the list shows.</summary>
public sealed class MedalTotal : Behaviour
{
    /// <summary>
    /// Indices 0 to Levels - 1 are read; at 0 the label ends in "(0 OF 0 LEVELS)".
    /// </summary>
    public int Levels;
    public Text? Label;

    protected override void OnEnabled() => Refresh();

    public void Refresh()
    {
        int gold = 0, silver = 0, bronze = 0;
        for (var i = 0; i < Levels; i++)
        {
            // Any other medal value adds to no counter.
            switch (LevelRecords.Load(i).Medal)
            {
                case Medal.Gold:
                    gold++;
                    break;
                case Medal.Silver:
                    silver++;
                    break;
                case Medal.Bronze:
                    bronze++;
                    break;
            }
        }

        if (Label != null)
        {
            // Each level adds at most one medal, so the sum is the number of levels with one: 2
            // gold, 1 silver and 3 bronze give 6.
            Label.Content = string.Format(CultureInfo.InvariantCulture, "MEDALS  GOLD {0}  SILVER {1}  BRONZE {2}  ({3} OF {4} LEVELS)", gold, silver, bronze, gold + silver + bronze, Levels);
        }
    }
}
