/*
 * Measures how many pieces of load work overlap and checks that a failure reaches the awaiting
 * caller. Work counts itself in and out and records the peak through InterlockedMax, so separate
 * tasks and a parallel loop are held to one shared limit.
 */
using Powderline.Engine.Services;

namespace Powderline.Tests.Engine.Services;

/// <summary>Load work runs on a few workers at a time, leaving the rest of the machine to the main thread.</summary>
public class LoadWorkTests
{
    [Fact]
    public async Task TasksAndParallelLoops_NeverRunMoreThanTheConcurrencyAtOnce()
    {
        var running = 0;
        var most = 0;
        void Work()
        {
            var now = Interlocked.Increment(ref running);
            InterlockedMax(ref most, now);
            Thread.Sleep(20);
            Interlocked.Decrement(ref running);
        }

        // Tasks and loop each bring three times the allowed number, so either alone could exceed
        // the limit.
        var tasks = Enumerable.Range(0, LoadWork.Concurrency * 3).Select(_ => LoadWork.Run(() =>
        {
            Work();
            return 0;
        })).ToList();
        var loop = Task.Run(() => Parallel.For(0, LoadWork.Concurrency * 3, LoadWork.Parallel(), _ => Work()));
        await Task.WhenAll([.. tasks, loop]);

        Assert.InRange(LoadWork.Concurrency, 2, 8);
        Assert.InRange(most, 2, LoadWork.Concurrency);
    }

    [Fact]
    public async Task AFailingTask_HandsItsExceptionToWhoeverAwaitsIt()
    {
        var failing = LoadWork.Run<int>(() => throw new InvalidOperationException("made to fail"));
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => failing);
        Assert.Equal("made to fail", e.Message);
    }

    /// <summary>
    /// Raises target to value unless it is already as high. If target was 3, value is 5 and another
    /// thread stores 4 first, the exchange fails and the loop tries again against 4; had it stored
    /// 6, the loop would end.
    /// </summary>
    private static void InterlockedMax(ref int target, int value)
    {
        var seen = Volatile.Read(ref target);
        while (value > seen)
        {
            var was = Interlocked.CompareExchange(ref target, value, seen);
            if (was == seen)
            {
                return;
            }

            seen = was;
        }
    }
}
