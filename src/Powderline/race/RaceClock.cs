namespace Powderline.Race;

/// <summary>
/// The race timer: game seconds from "Go" to the finish. It reads scaled game time, so it stands
/// still while the game is paused (time scale 0) or covered by an ad, and it is frozen once
/// stopped. Times are whole milliseconds, so a replayed run reads exactly the same.
/// </summary>
public sealed class RaceClock
{
    private double startedAt = double.NaN;
    private double stoppedAt = double.NaN;

    public bool IsRunning => !double.IsNaN(startedAt) && double.IsNaN(stoppedAt);

    public bool HasStarted => !double.IsNaN(startedAt);

    public bool IsStopped => !double.IsNaN(stoppedAt);

    /// <summary>Starts the clock at game time <paramref name="now"/>; a clock already started keeps its start.</summary>
    public void Start(double now)
    {
        if (double.IsNaN(startedAt))
        {
            startedAt = now;
        }
    }

    /// <summary>Freezes the clock at game time <paramref name="now"/>; later stops change nothing.</summary>
    public void Stop(double now)
    {
        if (IsRunning)
        {
            stoppedAt = Math.Max(now, startedAt);
        }
    }

    /// <summary>Milliseconds on the clock at game time <paramref name="now"/> (0 before the start).</summary>
    public int ElapsedMs(double now)
    {
        if (double.IsNaN(startedAt))
        {
            return 0;
        }

        var end = double.IsNaN(stoppedAt) ? now : stoppedAt;
        return (int)Math.Round(Math.Max(0.0, end - startedAt) * 1000.0, MidpointRounding.AwayFromZero);
    }
}
