using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Engine.Services;

namespace Powderline.Analytics;

/// <summary>
/// Paces the managed collector by hand: switches its automatic collections off when it first
/// runs, then every frame runs a small incremental step once 8 MiB were allocated since the last
/// collection, and forces a generation-0 collection on every frame the heap is above 128 MiB.
/// On .NET "off" means sustained low latency and a step is an optimised generation-0 collection
/// (see <see cref="MemoryCollector"/>).
/// </summary>
public sealed class GarbageMemoryManager : Behaviour
{
    public const long kCollectAfterAllocating = 8 * 1024 * 1024;
    public const long kHighWater = 128 * 1024 * 1024;

    private long lastFrameMemory;
    private long nextCollectAt;

    /// <summary>Bytes in use at which the next incremental step runs.</summary>
    public long NextCollectAt => nextCollectAt;

    protected override void OnFirstRun()
    {
        GameEngine.Current.Memory.Mode = CollectorMode.Disabled;
    }

    protected override void OnFrame()
    {
        var memory = GameEngine.Current.Memory;
        var m = memory.BytesInUse;
        if (m < lastFrameMemory)
        {
            // The heap shrank: a collection ran since the last frame.
            nextCollectAt = m + kCollectAfterAllocating;
        }

        if (m > kHighWater)
        {
            memory.Collect(0);
        }
        else if (m >= nextCollectAt)
        {
            memory.CollectIncremental(memory.IncrementalTimeSliceNanoseconds / 1_000_000);
        }

        lastFrameMemory = m;
    }
}
