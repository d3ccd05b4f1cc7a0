using System.Globalization;
using Powderline.Engine.UI;
using Powderline.Rider;

namespace Powderline.Race;

// The player's place among the level's opponents, decided as the player crosses the finish line.
public sealed partial class GameScript
{
    /// <summary>The complete panel's line with the player's place (hidden on a level without opponents).</summary>
    public Text? PlaceText;

    /// <summary>The player's place at the finish (1 = first), or 0 before the finish or without opponents.</summary>
    public int Place { get; private set; }

    /// <summary>How many riders raced, the player included (0 without opponents).</summary>
    public int Racers { get; private set; }

    /// <summary>Counts the opponents already past the player (or finished) and shows the place.</summary>
    public void DecidePlace()
    {
        var opponents = levelHandler?.Opponents ?? [];
        var rider = Controller.playercontroller;
        var riderZ = rider != null ? rider.Transform.Position.Z : float.MaxValue;
        var racing = 0;
        var ahead = 0;
        foreach (var o in opponents)
        {
            var ai = o != null && !o.IsDestroyed ? o.GetComponent<OpponentAI>() : null;
            if (ai == null || !o!.ActiveInHierarchy)
            {
                continue;
            }

            racing++;
            if (ai.Finished || o.Transform.Position.Z > riderZ)
            {
                ahead++;
            }
        }

        Racers = racing > 0 ? racing + 1 : 0;
        Place = racing > 0 ? ahead + 1 : 0;
        if (PlaceText != null)
        {
            PlaceText.SceneObject.SetActive(racing > 0);
            SetLabel(PlaceText, racing > 0 ? PlaceCaption(Place, Racers) : "");
        }
    }

    /// <summary>"1ST OF 3", "2ND OF 3", …</summary>
    public static string PlaceCaption(int place, int racers)
    {
        var suffix = (place % 100) is 11 or 12 or 13 ? "TH" : (place % 10) switch { 1 => "ST", 2 => "ND", 3 => "RD", _ => "TH" };
        return string.Create(CultureInfo.InvariantCulture, $"{place}{suffix} OF {racers}");
    }
}
