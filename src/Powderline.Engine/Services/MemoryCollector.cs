using System.Runtime;

namespace Powderline.Engine.Services;

/// <summary>
/// Control of the managed-memory collector. .NET's collector cannot be switched off, so
/// "Disabled" asks it for sustained low latency (no blocking full collections while it can avoid
/// them; it still collects when it must). An incremental step is a non-blocking, optimised
/// generation-0 collection that .NET may skip when there is nothing worth collecting; a forced
/// collection is a blocking one of the given generation. Tests may simulate the memory in use;
/// the counters tell what was asked of the collector. Main thread only.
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

    /// <summary>Configured time budget of one incremental step in nanoseconds (.NET decides the real length).</summary>
    public ulong IncrementalTimeSliceNanoseconds { get; set; } = 3_000_000;

    /// <summary>When set, <see cref="BytesInUse"/> reports this instead of the real heap (tests, tools).</summary>
    public long? SimulatedBytesInUse { get; set; }

    public int CollectionCount => GC.CollectionCount(0);

    /// <summary>Bytes of managed memory in use (without forcing a collection).</summary>
    public long BytesInUse => SimulatedBytesInUse ?? GC.GetTotalMemory(false);

    /// <summary>Incremental steps asked for since the engine started.</summary>
    public int IncrementalSteps { get; private set; }

    /// <summary>Time limit of the last incremental step asked for, in nanoseconds.</summary>
    public ulong LastIncrementalLimitNanoseconds { get; private set; }

    /// <summary>Forced collections of generation 0 asked for since the engine started.</summary>
    public int ForcedGeneration0Collections { get; private set; }

    /// <summary>Forced collections of all generations asked for since the engine started.</summary>
    public int ForcedFullCollections { get; private set; }

    /// <summary>One small step of collection; returns true when more work may remain.</summary>
    public bool CollectIncremental(ulong nanoseconds)
    {
        IncrementalSteps++;
        LastIncrementalLimitNanoseconds = nanoseconds;
        GC.Collect(0, GCCollectionMode.Optimized, blocking: false);
        return GC.GetGCMemoryInfo().PauseTimePercentage > 0;
    }

    /// <summary>A forced, blocking collection of <paramref name="generation"/> and the younger ones.</summary>
    public void Collect(int generation)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(generation);
        generation = Math.Min(generation, GC.MaxGeneration);
        if (generation == 0)
        {
            ForcedGeneration0Collections++;
        }
        else if (generation == GC.MaxGeneration)
        {
            ForcedFullCollections++;
        }

        GC.Collect(generation, GCCollectionMode.Forced, blocking: true);
    }

    /// <summary>Collections that handed memory back to the system after a scene load.</summary>
    public int Releases { get; private set; }

    /// <summary>
    /// A full, compacting collection that also gives the freed memory back to the system, and
    /// the C heap's free pages with it: the garbage a scene load leaves (mesh builders, mixing
    /// buffers, the GL driver's shader compiles) would otherwise keep the process large long
    /// after, because a steady race allocates too little to trigger a full collection.
    /// </summary>
    public void ReleaseUnused()
    {
        Releases++;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    /// <summary>Times the C heap was trimmed on its own, after a load had settled.</summary>
    public int NativeTrims { get; private set; }

    /// <summary>Hands the C heap's free pages back to the system (a few milliseconds; no managed collection).</summary>
    public void TrimNativeHeap()
    {
        NativeTrims++;
        NativeHeap.Trim();
    }

    /// <summary>A forced, blocking, compacting collection of every generation.</summary>
    public void Collect()
    {
        ForcedFullCollections++;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}
