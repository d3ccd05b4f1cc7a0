/*
 * Checks that RecentLevelCache drops the entry used longest ago when full, and runs the factory
 * once when many threads ask for the same key together.
 */
using Powderline.Content.Levels;

namespace Powderline.Tests.Game.Content;

public class RecentLevelCacheTests
{
    [Fact]
    public void KeepsTheLevelsUsedLast_AndMakesEachOncePerStay()
    {
        var cache = new RecentLevelCache<string>(2);
        var made = new List<string>();
        string Get(string key) => cache.GetOrAdd(key, () =>
        {
            made.Add(key);
            return key + "!";
        });

        // With room for two, a and b are made, a is used again, and c pushes out b. Then a is
        // still held, while b is made a second time.
        Assert.Equal("a!", Get("a"));
        Get("b");
        Get("a");
        Get("c");
        Get("a");
        Get("b");
        Assert.Equal(["a", "b", "c", "b"], made);
        Assert.Equal(2, cache.Count);
    }

    [Fact]
    public void ThreadsAskingAtOnce_GetOneValue()
    {
        var cache = new RecentLevelCache<object>(2);
        var made = 0;
        var results = new object[16];
        Parallel.For(0, results.Length, i => results[i] = cache.GetOrAdd("level", () =>
        {
            Interlocked.Increment(ref made);
            // Keeps the factory busy so that other threads ask while the value is still being
            // made.
            Thread.Sleep(20);
            return new object();
        }));
        Assert.Equal(1, made);
        Assert.All(results, r => Assert.Same(results[0], r));
    }
}
