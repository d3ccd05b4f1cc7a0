namespace Powderline.Ads;

/// <summary>
/// The wait before the next load of an ad that keeps failing (offline, no fill): the first retry
/// after <see cref="FirstDelay"/>, each further one after twice the wait before, up to
/// <see cref="MaxDelay"/>; a load that succeeds, or the network coming back, starts over. It also
/// says when the state changed, so a run of failures is logged once, not once per try.
/// </summary>
public sealed class RetryBackoff
{
    /// <summary>Seconds before the first retry.</summary>
    public const float FirstDelay = 1f;

    /// <summary>The longest wait between tries, in seconds.</summary>
    public const float MaxDelay = 60f;

    private float nextDelay = FirstDelay;

    /// <summary>Failed tries since the last success or reset.</summary>
    public int Failures { get; private set; }

    public bool Failing => Failures > 0;

    /// <summary>The wait the next failure will get.</summary>
    public float NextDelay => nextDelay;

    /// <summary>Counts a failed try and returns the seconds to wait before the next one.</summary>
    public float Fail()
    {
        Failures++;
        var delay = nextDelay;
        nextDelay = Math.Min(nextDelay * 2f, MaxDelay);
        return delay;
    }

    /// <summary>A try succeeded (or the network came back): the waits start over. Returns whether it had been failing.</summary>
    public bool Reset()
    {
        var was = Failing;
        Failures = 0;
        nextDelay = FirstDelay;
        return was;
    }
}
