using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.UI;
using Powderline.Presentation;
using Powderline.Race;
using Powderline.Replay;

namespace Powderline.Content.Scenes;

// Records on the race's screen: the race timer (top right), the course progress bar with the
// riders' marks and the split markers (top centre, under the nitro gauge), the split difference
// under the timer, and the records block of the complete panel. Driven by RaceProgressHud and
// RecordsPanel.
public sealed partial class RaceHud
{
    private const float ProgressBarWidth = 640f;

    /// <summary>Height of the records block on the complete panel.</summary>
    private const float RecordsBlockHeight = 170f;

    /// <summary>Where the block starts below the box's top: under the title, the score and the place.</summary>
    private const float RecordsBlockTop = 385f;

    /// <summary>How much the complete panel's box grows to make room for the block.</summary>
    private const float RecordsBoxGrowth = 230f;

    public RaceProgressHud ProgressHud { get; private set; } = null!;

    public RecordsPanel Records { get; private set; } = null!;

    /// <summary>The timer, the split difference and the progress bar; built before the panels, so a panel covers them.</summary>
    private void BuildProgress()
    {
        var progress = new SceneObject("Race progress", Root.Transform);
        RectTransform.Of(progress).Stretch();

        // Timer, top right.
        var timer = Element(progress, "Race timer", new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(300f, 90f));
        Picture(timer, PanelColour, Sprite.Panel).RaycastTarget = false;
        var timerText = Label(Element(timer, "Time", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280f, 80f)), "0:00.0", 54f, TextAnchor.MiddleCenter);
        timerText.Bold = true;

        // Split difference, under the timer.
        var split = Element(progress, "Split", new Vector2(1f, 1f), new Vector2(-40f, -140f), new Vector2(300f, 70f));
        Picture(split, PanelColour, Sprite.Panel).RaycastTarget = false;
        var splitText = Label(Element(split, "Difference", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280f, 64f)), string.Empty, 44f, TextAnchor.MiddleCenter);
        splitText.Bold = true;
        split.SetActive(false);

        // Progress bar, top centre under the nitro gauge; marks are placed along it from its left end.
        // The track is dark like the HUD's other boxes: a pale one vanished against a bright sky.
        var bar = Element(progress, "Course bar", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(ProgressBarWidth, 16f));
        Picture(bar, PanelColour, Sprite.RoundedPanel(0.5f)).RaycastTarget = false;
        var ticks = new RectTransform[4];
        for (var i = 0; i < ticks.Length; i++)
        {
            ticks[i] = Mark(bar, $"Split marker {i + 1}", new Vector2(4f, 26f), Color.White, Sprite.Rectangle);
        }

        var finish = Mark(bar, "Finish", new Vector2(8f, 34f), Palette.Flag, Sprite.Rectangle);
        finish.AnchoredX = ProgressBarWidth;
        var opponents = new RectTransform[4];
        for (var i = 0; i < opponents.Length; i++)
        {
            opponents[i] = Mark(bar, $"Opponent {i + 1}", new Vector2(24f, 24f), Palette.Steel, Sprite.Circle);
        }

        // The ghost's mark is a tall stroke in the ghost's blue: it stands out above and below the
        // player's round mark when the two are level.
        var ghost = Mark(bar, "Ghost", new Vector2(8f, 46f), GhostRider.Tint.WithAlpha(0.95f), Sprite.Rectangle);
        var player = Mark(bar, "Player", new Vector2(32f, 32f), AccentColour, Sprite.Circle);

        ProgressHud = progress.AddComponent<RaceProgressHud>(h =>
        {
            h.TimerBox = timer;
            h.TimerText = timerText;
            h.Bar = bar;
            h.BarWidth = ProgressBarWidth;
            h.PlayerMark = player;
            h.GhostMark = ghost;
            h.OpponentMarks = opponents;
            h.SplitTicks = ticks;
            h.SplitBox = split;
            h.SplitText = splitText;
        });
    }

    private static RectTransform Mark(SceneObject bar, string name, Vector2 size, Color colour, Sprite sprite)
    {
        var o = new SceneObject(name, bar.Transform);
        var rt = RectTransform.Of(o);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        Picture(o, colour, sprite).RaycastTarget = false;
        return rt;
    }

    /// <summary>
    /// The complete panel's box grows by the block's height; the title and score keep to its top
    /// and the buttons to its bottom, so the block sits in the room between them.
    /// </summary>
    private void BuildRecordsBlock()
    {
        // The panel's box sits in its safe area.
        var box = CompletePanel.Transform.Find("Safe area/Box")?.SceneObject;
        if (box == null)
        {
            return;
        }

        var rt = RectTransform.Of(box);
        rt.SizeDelta += new Vector2(0f, RecordsBoxGrowth);
        var block = Element(box, "Records", new Vector2(0.5f, 1f), new Vector2(0f, -RecordsBlockTop), new Vector2(700f, RecordsBlockHeight));

        var badge = Element(block, "Medal", new Vector2(0f, 1f), new Vector2(20f, -2f), new Vector2(84f, 84f));
        var badgeImage = Picture(badge, MedalStyle.Empty, Sprite.Circle);
        badgeImage.RaycastTarget = false;
        var medalText = Label(Element(badge, "Name", new Vector2(0.5f, 0f), new Vector2(0f, -28f), new Vector2(160f, 26f)), string.Empty, 20f, TextAnchor.MiddleCenter);
        medalText.Bold = true;

        var time = Label(Element(block, "Time", new Vector2(0f, 1f), new Vector2(130f, 0f), new Vector2(340f, 50f)), string.Empty, 42f, TextAnchor.MiddleLeft);
        time.Bold = true;
        var best = Label(Element(block, "Best", new Vector2(0f, 1f), new Vector2(130f, -50f), new Vector2(340f, 40f)), string.Empty, 30f, TextAnchor.MiddleLeft);

        var newRecord = Element(block, "New record", new Vector2(1f, 1f), new Vector2(-10f, -12f), new Vector2(230f, 66f));
        Picture(newRecord, Palette.Gold, Sprite.RoundedPanel(0.5f)).RaycastTarget = false;
        var newRecordText = Label(Element(newRecord, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220f, 60f)), RecordsPanel.NewRecordText, 30f, TextAnchor.MiddleCenter);
        newRecordText.Bold = true;
        newRecordText.Color = Palette.Banner;
        newRecord.AddComponent<Powderline.Menus.Pulse>();
        newRecord.SetActive(false);

        var coins = Label(Element(block, "Coins", new Vector2(0.5f, 1f), new Vector2(50f, -96f), new Vector2(580f, 36f)), string.Empty, 28f, TextAnchor.MiddleCenter);
        var next = Label(Element(block, "Next medal", new Vector2(0.5f, 1f), new Vector2(50f, -134f), new Vector2(580f, 34f)), string.Empty, 24f, TextAnchor.MiddleCenter);
        next.Color = Palette.GoldLight;

        Records = block.AddComponent<RecordsPanel>(p =>
        {
            p.TimeText = time;
            p.BestText = best;
            p.CoinsText = coins;
            p.MedalText = medalText;
            p.MedalBadge = badgeImage;
            p.NextMedalText = next;
            p.NewRecord = newRecord;
        });
    }
}
