/*
 * Keeps the pending calls in one list and runs those that are due when `RunDue` is called.
 * Cancelling only marks an entry, so indices stay valid while actions schedule or cancel calls in
 * the middle of the walk; `RunDue` removes the marked entries afterwards, once enough have
 * gathered. Each owner's `CallCount` tracks its live entries and must change together with them.
 */
using System.Diagnostics;
using Powderline.Engine.Clock;
namespace Powderline.Engine.Core;

/// <summary>Delayed and repeated calls of behaviour operations, on scaled time.</summary>
internal sealed class DelayedCalls
{
    private readonly GameClock clock;
    private readonly ExceptionSink faults;
    // Room for a race's worth of pending calls (air scores ask for one a frame), so play never grows it.
    private readonly List<Entry> entries = new(256);

    /// <summary>The engine core's measuring tool, told of every call made.</summary>
    internal IFrameProbe? Probe { get; set; }
    private int cancelled;

    public DelayedCalls(GameClock clock, ExceptionSink faults)
    {
        this.clock = clock;
        this.faults = faults;
    }

    public int Count => entries.Count - cancelled;

    public void Schedule(Behaviour owner, string name, Action action, float delay, float rate)
    {
        if (owner.IsDestroyed)
        {
            return;
        }

        // A negative, infinite or NaN delay counts as 0, which means the next `RunDue` that finds
        // the time reached.
        var d = float.IsFinite(delay) ? Math.Max(0f, delay) : 0f;
        entries.Add(new Entry(owner, name, action, clock.Time + d, rate));
        owner.CallCount++;
    }

    public void Cancel(Behaviour owner, string? name)
    {
        // The count spares a scan of the whole list for owners with nothing pending.
        if (owner.CallCount == 0)
        {
            return;
        }

        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.Cancelled && e.Owner == owner && (name == null || e.Name == name))
            {
                CancelAt(i);
            }
        }
    }

    public bool IsScheduled(Behaviour owner, string? name)
    {
        if (owner.CallCount == 0)
        {
            return false;
        }

        foreach (var e in entries)
        {
            if (!e.Cancelled && e.Owner == owner && (name == null || e.Name == name))
            {
                return true;
            }
        }

        return false;
    }

    public void RunDue()
    {
        var now = clock.FrameTime;
        // Fixed before the walk, so a call scheduled by an action waits for the next `RunDue` even
        // with no delay; otherwise an action that reschedules itself at 0 could keep the loop
        // going forever.
        var count = entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.Cancelled || now < e.Due)
            {
                continue;
            }

            // A behaviour destroyed before it was awake gets no `OnEngineDestroy`, so its calls
            // can still be here. Being merely disabled does not stop a call.
            if (e.Owner.IsDestroyed)
            {
                CancelAt(i);
                continue;
            }

            if (e.Rate > 0f)
            {
                // Counting from the due time rather than from now keeps the rhythm free of drift.
                // Each pass makes one call per entry: due at 1.0 with rate 0.5 and now at 2.2, it
                // runs once and is next due at 1.5, so it catches up over the following passes.
                e.Due += e.Rate;
                // `Entry` is a struct, so the change must be written back. This happens before the
                // action, since storing the copy later would undo a cancel made inside it.
                entries[i] = e;
            }
            else
            {
                // Ended before the action runs, so the action sees itself as no longer scheduled
                // and may schedule itself again.
                CancelAt(i);
            }

            Probe?.Enter("delayed call", e.Owner, e.Name);
            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                faults.Report(e.Owner, $"delayed call {e.Name}", ex);
            }

            Probe?.Leave();
        }

        // Compacts only when more than half is dead: of 40 entries, 20 cancelled ones stay and 21
        // are removed. The survivors keep their order.
        if (cancelled > 16 && cancelled > entries.Count / 2)
        {
            // By hand rather than with a predicate: the first compaction of a race then makes nothing.
            var kept = 0;
            for (var i = 0; i < entries.Count; i++)
            {
                if (!entries[i].Cancelled)
                {
                    entries[kept++] = entries[i];
                }
            }

            entries.RemoveRange(kept, entries.Count - kept);
            cancelled = 0;
        }
    }

    private void CancelAt(int i)
    {
        var e = entries[i];
        e.Cancelled = true;
        entries[i] = e;
        Debug.Assert(e.Owner.CallCount > 0, "a delayed call ends that its owner never counted");
        e.Owner.CallCount--;
        cancelled++;
    }

    private struct Entry(Behaviour owner, string name, Action action, double due, float rate)
    {
        public readonly Behaviour Owner = owner;
        public readonly string Name = name;
        public readonly Action Action = action;
        public double Due = due;
        public readonly float Rate = rate;
        public bool Cancelled;
    }
}
