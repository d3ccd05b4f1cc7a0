namespace Powderline.Race;

/// <summary>
/// The split times of a run: the race time at which the rider first passed each course marker
/// (a share of the course), compared with the best run's split at the same marker.
/// </summary>
public sealed class SplitTimes
{
    private readonly float[] marks;
    private readonly int[] times;
    private readonly IReadOnlyList<int> best;

    public SplitTimes(float[] marks, IReadOnlyList<int> best)
    {
        this.marks = [.. marks.Where(m => m > 0f && m < 1f).Order()];
        times = new int[this.marks.Length];
        this.best = best.Count == this.marks.Length ? best : [];
    }

    /// <summary>Markers passed so far.</summary>
    public int Count { get; private set; }

    public int Markers => marks.Length;

    public float Mark(int i) => marks[i];

    /// <summary>The run's splits so far, in milliseconds.</summary>
    public IReadOnlyList<int> Times => new ArraySegment<int>(times, 0, Count);

    /// <summary>
    /// Takes the rider's progress at race time <paramref name="timeMs"/>; returns the index of the
    /// marker passed now, or -1. One marker a call at most, so each gets its own moment.
    /// </summary>
    public int Pass(float progress, int timeMs)
    {
        if (Count >= marks.Length || progress < marks[Count])
        {
            return -1;
        }

        times[Count] = timeMs;
        return Count++;
    }

    /// <summary>The run's split at marker <paramref name="i"/> minus the best run's, in ms (negative = ahead); null without a best run.</summary>
    public int? Difference(int i) => i < best.Count && i < Count ? times[i] - best[i] : null;
}
