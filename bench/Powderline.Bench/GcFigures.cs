namespace Powderline.Bench;

/// <summary>
/// The collector's counters at one moment (collections per generation, time paused, bytes
/// allocated by every thread), so a benchmark can say what a stretch of work cost in garbage.
/// </summary>
public readonly record struct GcFigures(int Gen0, int Gen1, int Gen2, TimeSpan Paused, long Allocated)
{
    public static GcFigures Now() => new(
        GC.CollectionCount(0),
        GC.CollectionCount(1),
        GC.CollectionCount(2),
        GC.GetTotalPauseDuration(),
        GC.GetTotalAllocatedBytes(precise: false));

    /// <summary>What happened between <paramref name="earlier"/> and this moment.</summary>
    public GcFigures Since(GcFigures earlier) => new(
        Gen0 - earlier.Gen0,
        Gen1 - earlier.Gen1,
        Gen2 - earlier.Gen2,
        Paused - earlier.Paused,
        Allocated - earlier.Allocated);

    // Collection counts include the younger ones: a gen-2 collection also counts as gen-1 and gen-0.
    public override string ToString() =>
        $"{Allocated / 1048576.0:0} MB allocated, {Gen0 - Gen1} gen-0, {Gen1 - Gen2} gen-1 and {Gen2} gen-2 collections, {Paused.TotalMilliseconds:0} ms paused";
}
