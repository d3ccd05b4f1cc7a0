using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;
using Powderline.Engine.UI;
using Powderline.Rider;

namespace Powderline.Race;

/// <summary>
/// The race timer and the course progress bar of the HUD. The timer runs from "Go" and freezes at
/// the finish (hidden when the player switched it off, the stored "ShowRaceTimer"); the bar shows
/// how far the player, the opponents and the ghost are from start to finish; passing a split
/// marker shows the difference to the best run's split for a few seconds, green when ahead and
/// red when behind. Allocates nothing per frame: the texts are written into the labels' own buffers.
/// </summary>
public sealed class RaceProgressHud : Behaviour
{
    public const string ShowRaceTimerKey = "ShowRaceTimer";

    /// <summary>Game seconds a split difference stays up.</summary>
    public const float SplitSeconds = 3f;

    public static readonly Color Ahead = Color.FromHex("#3DDC84");
    public static readonly Color Behind = Color.FromHex("#FF5A4E");

    public SceneObject? TimerBox;
    public Text? TimerText;
    public SceneObject? Bar;

    /// <summary>Width of the bar in canvas units; marks sit at 0..BarWidth along it.</summary>
    public float BarWidth = 600f;
    public RectTransform? PlayerMark;
    public RectTransform? GhostMark;
    public RectTransform[] OpponentMarks = [];
    public RectTransform[] SplitTicks = [];
    public SceneObject? SplitBox;
    public Text? SplitText;

    private GameScript? race;
    private readonly List<SceneObject> opponents = [];
    private int shownSplit = -1;
    private int shownMs = -1;
    private bool ticksPlaced;

    protected override void OnFrame()
    {
        race ??= GameScript.instance;
        if (race == null || race.IsDestroyed)
        {
            return;
        }

        UpdateTimer(race);
        UpdateBar(race);
        UpdateSplit(race);
    }

    private void UpdateTimer(GameScript r)
    {
        var show = StoredSettings.GetInt(ShowRaceTimerKey, 1) != 0;
        if (TimerBox != null && TimerBox.ActiveSelf != show)
        {
            TimerBox.SetActive(show);
        }

        if (!show || TimerText == null)
        {
            return;
        }

        var ms = r.RaceTimeMs;
        if (ms == shownMs)
        {
            return;
        }

        shownMs = ms;
        Span<char> text = stackalloc char[RaceTimeText.MaxLength];
        var length = r.Clock.IsStopped ? RaceTimeText.Write(text, ms) : RaceTimeText.WriteRunning(text, ms);
        TimerText.SetContent(text[..length]);
    }

    private void UpdateBar(GameScript r)
    {
        var course = r.Course;
        if (Bar != null && Bar.ActiveSelf != course.IsKnown)
        {
            Bar.SetActive(course.IsKnown);
        }

        if (!course.IsKnown)
        {
            return;
        }

        if (!ticksPlaced)
        {
            ticksPlaced = true;
            for (var i = 0; i < SplitTicks.Length; i++)
            {
                var on = i < r.Splits.Markers;
                SplitTicks[i].SceneObject.SetActive(on);
                if (on)
                {
                    SplitTicks[i].AnchoredX = r.Splits.Mark(i) * BarWidth;
                }
            }
        }

        var rider = Controller.playercontroller;
        Place(PlayerMark, rider != null && !rider.IsDestroyed ? course.Of(rider.Transform.Position) : 0f, true);

        if (opponents.Count == 0 && r.levelHandler != null)
        {
            opponents.AddRange(r.levelHandler.Opponents.Where(o => o != null));
        }

        for (var i = 0; i < OpponentMarks.Length; i++)
        {
            var o = i < opponents.Count ? opponents[i] : null;
            var on = o != null && !o.IsDestroyed && o.ActiveInHierarchy;
            Place(OpponentMarks[i], on ? course.Of(o!.Transform.Position) : 0f, on);
        }

        var ghost = r.GhostPosition;
        Place(GhostMark, ghost is { } g ? course.Of(g) : 0f, ghost != null);
    }

    private void Place(RectTransform? mark, float share, bool on)
    {
        if (mark == null)
        {
            return;
        }

        if (mark.SceneObject.ActiveSelf != on)
        {
            mark.SceneObject.SetActive(on);
        }

        if (on)
        {
            mark.AnchoredX = share * BarWidth;
        }
    }

    private void UpdateSplit(GameScript r)
    {
        var (index, at) = r.LastSplit;
        var up = index >= 0 && Time.SinceStart - at < SplitSeconds && r.Splits.Difference(index) != null;
        if (SplitBox != null && SplitBox.ActiveSelf != up)
        {
            SplitBox.SetActive(up);
        }

        if (!up || index == shownSplit || SplitText == null)
        {
            return;
        }

        shownSplit = index;
        var diff = r.Splits.Difference(index)!.Value;
        Span<char> text = stackalloc char[RaceTimeText.MaxLength];
        SplitText.SetContent(text[..RaceTimeText.WriteDifference(text, diff)]);
        SplitText.Color = diff <= 0 ? Ahead : Behind;
    }
}
