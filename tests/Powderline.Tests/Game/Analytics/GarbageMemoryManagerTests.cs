/*
 * Steps a GarbageMemoryManager through frames with a simulated heap size and counts the
 * collections it requests from the engine's memory service. Above 128 MiB it forces a generation 0
 * collection in each frame; up to that mark it takes an incremental step once the heap reaches
 * NextCollectAt.
 */
using Powderline.Analytics;
using Powderline.Engine.Core;
using Powderline.Engine.Services;

namespace Powderline.Tests.Game.Analytics;

public class GarbageMemoryManagerTests
{
    private const long MiB = 1024 * 1024;

    [Fact]
    public void AboveTheHighWaterMark_EveryFrameForcesAGenerationZeroCollection()
    {
        using var host = AnalyticsTestHost.Create();
        var memory = host.Engine.Memory;
        try
        {
            memory.SimulatedBytesInUse = 130 * MiB;
            new SceneObject("Memory").AddComponent<GarbageMemoryManager>();

            host.Step(5);

            Assert.Equal(CollectorMode.Disabled, memory.Mode);
            Assert.Equal(5, memory.ForcedGeneration0Collections);
            Assert.Equal(0, memory.IncrementalSteps);
        }
        finally
        {
            // The component has switched the collector mode to Disabled, so the mode is put back
            // even when an assertion fails.
            memory.Mode = CollectorMode.Enabled;
        }
    }

    [Fact]
    public void AfterTheHeapShrinks_TheNextStepWaitsForEightMoreMiB()
    {
        using var host = AnalyticsTestHost.Create();
        var memory = host.Engine.Memory;
        try
        {
            memory.SimulatedBytesInUse = 60 * MiB;
            var pacer = new SceneObject("Memory").AddComponent<GarbageMemoryManager>();
            host.Step();
            Assert.Equal(1, memory.IncrementalSteps);
            Assert.Equal(memory.IncrementalTimeSliceNanoseconds / 1_000_000, memory.LastIncrementalLimitNanoseconds);

            memory.SimulatedBytesInUse = 40 * MiB;
            host.Step();
            // The target follows the heap down: 40 + 8 = 48 MiB. Had it stayed above the earlier
            // 60 MiB, the heap could regrow by more than 20 MiB without a step.
            Assert.Equal(48 * MiB, pacer.NextCollectAt);

            memory.SimulatedBytesInUse = 48 * MiB - 1;
            host.Step();
            // Still the one step from the first frame: neither the frame that saw the heap shrink
            // nor the one a single byte below the target added another.
            Assert.Equal(1, memory.IncrementalSteps);

            // Reaching the target exactly is enough to trigger a step.
            memory.SimulatedBytesInUse = 48 * MiB;
            host.Step();
            Assert.Equal(2, memory.IncrementalSteps);
            Assert.Equal(0, memory.ForcedGeneration0Collections);

            // Exactly at the high-water mark is not above it.
            memory.SimulatedBytesInUse = 128 * MiB;
            host.Step();
            Assert.Equal(0, memory.ForcedGeneration0Collections);
            Assert.Equal(3, memory.IncrementalSteps);
        }
        finally
        {
            memory.Mode = CollectorMode.Enabled;
        }
    }
}
