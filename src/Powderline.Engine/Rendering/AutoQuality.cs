using Powderline.Engine.Logging;
using Powderline.Engine.Services;

namespace Powderline.Engine.Rendering;

/// <summary>
/// The "Auto" quality: watches how long frames take (the work of a frame, not the wait for a frame
/// cap) second by second and walks a ladder of quality level and render scale to hold 60 frames/s.
/// Two slow seconds in a row step down; eight fast ones step up (hysteresis), and a rung that proved
/// too slow soon after a step up is not tried again this run, so it never oscillates; a step down
/// that did not make frames faster is not followed by another. The first
/// seconds, and those after a hitch over a quarter of a second (a scene loading), are not judged.
/// Fed by the window host, main thread.
/// </summary>
public sealed class AutoQuality
{
    /// <summary>Frame time to hold, seconds (60 frames/s).</summary>
    public const double TargetSeconds = 1.0 / 60.0;

    /// <summary>A second whose frames took longer than this share of the target on average is slow.</summary>
    public const double SlowShare = 1.1;

    /// <summary>A second whose frames took less than this share of the target is fast (room for the next rung up).</summary>
    public const double FastShare = 0.6;

    public const int SlowSecondsToStepDown = 2;

    /// <summary>A step down must cut the frame time below this share of what it was, or Auto stops stepping down.</summary>
    public const double UsefulStepShare = 0.93;
    public const int FastSecondsToStepUp = 8;

    /// <summary>A step down this soon (seconds) after a step up marks the rung above as too slow for this run.</summary>
    public const double FailedStepWindow = 12.0;

    private const double HitchSeconds = 0.25;

    /// <summary>Seconds not judged at the start and after a hitch (a scene load warms up).</summary>
    public const double SettleSeconds = 3.0;

    /// <summary>The ladder from the richest picture down: quality level and render scale.</summary>
    public static readonly IReadOnlyList<(int Level, float Scale)> Ladder =
    [
        (5, 1f), (4, 1f), (3, 1f), (3, 0.85f), (2, 0.85f), (1, 0.75f), (0, 0.7f), (0, 0.6f), (0, 0.5f),
    ];

    private readonly GraphicsSettings graphics;
    private readonly QualityLevels levels;
    private readonly Logger log;
    private int rung = -1;
    private int ceiling;
    private int syncedLevel = -1;
    private double windowSeconds;
    private double windowBusy;
    private int windowFrames;
    private int slowSeconds;
    private int fastSeconds;
    private bool settling;
    private double clock;
    private double lastStepUpAt = double.NegativeInfinity;
    private double quietUntil = SettleSeconds;
    private double meanBeforeStepDown;

    public AutoQuality(GraphicsSettings graphics, QualityLevels levels, Logger log)
    {
        this.graphics = graphics ?? throw new ArgumentNullException(nameof(graphics));
        this.levels = levels ?? throw new ArgumentNullException(nameof(levels));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>The rung in force (an index into <see cref="Ladder"/>), or -1 while Auto is off.</summary>
    public int Rung => rung;

    /// <summary>The highest rung Auto may climb to: the device's start ceiling, lowered by rungs that proved too slow.</summary>
    public int Ceiling => ceiling;

    /// <summary>One frame: <paramref name="busySeconds"/> of work and <paramref name="frameSeconds"/> of wall time (the wait included).</summary>
    public void AddFrame(double busySeconds, double frameSeconds)
    {
        if (!graphics.IsAuto)
        {
            if (rung >= 0)
            {
                rung = -1;
                graphics.SetScaleInForce(1f);
            }

            return;
        }

        Sync();
        clock += frameSeconds;
        if (busySeconds > HitchSeconds || !(busySeconds >= 0))
        {
            // A scene loading: the frames after it pay for first uploads and warm-up too.
            quietUntil = clock + SettleSeconds;
            windowSeconds = windowBusy = 0;
            windowFrames = 0;
            return;
        }

        if (clock < quietUntil)
        {
            return;
        }

        windowSeconds += frameSeconds;
        windowBusy += busySeconds;
        windowFrames++;
        if (windowSeconds < 1.0)
        {
            return;
        }

        var mean = windowBusy / windowFrames;
        windowSeconds = windowBusy = 0;
        windowFrames = 0;
        if (settling)
        {
            // The second after a step pays for new meshes and targets: do not judge it.
            settling = false;
            return;
        }

        slowSeconds = mean > TargetSeconds * SlowShare ? slowSeconds + 1 : 0;
        fastSeconds = mean < TargetSeconds * FastShare ? fastSeconds + 1 : 0;

        // A step down that bought nothing (the time goes elsewhere: a busy machine, the display's
        // wait) is not followed by another: the picture would only get worse.
        var lastStepHelped = !(meanBeforeStepDown > 0) || mean < meanBeforeStepDown * UsefulStepShare;
        if (slowSeconds >= SlowSecondsToStepDown && rung < Ladder.Count - 1 && lastStepHelped)
        {
            meanBeforeStepDown = mean;
            if (clock - lastStepUpAt < FailedStepWindow)
            {
                ceiling = Math.Max(ceiling, rung + 1);
            }

            Step(rung + 1, mean);
        }
        else if (fastSeconds >= FastSecondsToStepUp && rung > ceiling)
        {
            meanBeforeStepDown = 0;
            lastStepUpAt = clock;
            Step(rung - 1, mean);
        }
    }

    /// <summary>The one-argument form for a frame without a wait: its work is its wall time.</summary>
    public void AddFrame(double busySeconds) => AddFrame(busySeconds, busySeconds);

    /// <summary>The rung of the ladder that matches a quality level at full scale (or the first with that level).</summary>
    public static int RungOf(int level)
    {
        for (var i = 0; i < Ladder.Count; i++)
        {
            if (Ladder[i].Level == level)
            {
                return i;
            }
        }

        return level > Ladder[0].Level ? 0 : Ladder.Count - 1;
    }

    private void Sync()
    {
        if (rung >= 0 && levels.Level == syncedLevel)
        {
            return;
        }

        // First frame under Auto, or someone else (the menu's device table) set the level.
        rung = RungOf(levels.Level);
        ceiling = Math.Max(ceiling, RungOf(graphics.StartLevelCeiling));
        rung = Math.Max(rung, ceiling);
        Apply();
    }

    private void Step(int to, double meanSeconds)
    {
        var from = Ladder[rung];
        rung = to;
        slowSeconds = fastSeconds = 0;
        settling = true;
        Apply();
        var (level, scale) = Ladder[rung];
        log.Info($"Auto quality: frames took {meanSeconds * 1000:0.0} ms; quality {from.Level} at {from.Scale:0.##} -> {level} at {scale:0.##}");
    }

    private void Apply()
    {
        var (level, scale) = Ladder[rung];
        levels.Level = level;
        syncedLevel = levels.Level;
        graphics.SetScaleInForce(scale);
    }
}
