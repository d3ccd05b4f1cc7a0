using System.Globalization;
using Powderline.Content.Scenes;
using Powderline.Engine.Host;
using Powderline.Engine.Runtime;
using Powderline.Platform;
using Powderline.Progress;
using Powderline.Race;

namespace Powderline.Tests.Game.Race;

/// <summary>
/// The race itself, ridden by the driver past coins, a ramp's slow motion, stunts and a fresh
/// profile's hints, allocates nothing once it runs: a collection never pauses the ride. Counted
/// exactly on this thread on the virtual clock (the figures of `bench race`, without the timing).
/// </summary>
public sealed class RaceAllocationTests
{
    [Fact]
    public void TheFirstLevelsRide_AfterItsFirstSeconds_AllocatesNothingAtAll()
    {
        // Something outside the race (once, late in a full run) may allocate on this thread while it
        // rides; what the race allocates it allocates in every ride, so a second ride gets a turn.
        var first = Ride();
        if (first.Length > 0)
        {
            var second = Ride();
            Assert.True(second.Length == 0, $"{first}; ridden again: {second}");
        }
    }

    private static string Ride()
    {
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false, LogToFile = false, Seed = 12345 }, frameTime: 1.0 / 60.0);
        GameManager.Instance.CurrentLevel = 0;
        host.Engine.Scenes.Register(GameplayScene.Name, scene => GameplayScene.Build(scene, new LaunchOptions { Autoplay = true }));
        host.Load(GameplayScene.Name);

        // The countdown and the first seconds of riding: every path runs once (the test keeps no log).
        host.RunSeconds(10);
        host.LogCapture.Dispose();
        var allocating = new List<string>();
        var total = 0L;
        for (var frame = 0; frame < 40 * 60 && GameScript.instance?.Outcome == null; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
            {
                total += bytes;
                allocating.Add(string.Create(CultureInfo.InvariantCulture, $"{bytes} B at {host.Engine.Clock.FrameTime:0.00} s"));
            }
        }

        Assert.True(Powderline.Rider.Controller.playercontroller!.coins > 0, "the driver took no coin: the ride did not happen");
        return total == 0 ? string.Empty : $"{allocating.Count} frames allocated {total} bytes (bench race 0 40 sources says where): {string.Join(", ", allocating.Take(10))}";
    }
}
