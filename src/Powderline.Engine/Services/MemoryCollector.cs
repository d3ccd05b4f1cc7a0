using System.Runtime;

namespace Powderline.Engine;

/// <summary>
/// Control of the managed-memory collector. "Disabled" asks .NET's collector for sustained low
/// latency (it still collects when it must; .NET cannot switch it off); an incremental step is a
/// non-blocking, optimised gen-0 collection; a forced collection is a full blocking one.
/// </summary>
public sealed class MemoryCollector
{
    private CollectorMode mode = CollectorMode.Enabled;

    public CollectorMode Mode
    {
        get => mode;
        set
        {
            mode = value;
            GCSettings.LatencyMode = value == CollectorMode.Disabled ? GCLatencyMode.SustainedLowLatency : GCLatencyMode.Interactive;
        }
    }

    /// <summary>Time budget of one incremental step in nanoseconds (kept for callers; .NET decides the real length).</summary>
    public ulong IncrementalTimeSliceNanoseconds { get; set; } = 3_000_000;

    public int CollectionCount => GC.CollectionCount(0);

    public long BytesInUse => GC.GetTotalMemory(false);

    /// <summary>One small step of collection; returns true when more work may remain.</summary>
    public bool CollectIncremental(ulong nanoseconds)
    {
        IncrementalTimeSliceNanoseconds = nanoseconds;
        GC.Collect(0, GCCollectionMode.Optimized, blocking: false);
        return GC.GetGCMemoryInfo().PauseTimePercentage > 0;
    }

    public void Collect() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
}
