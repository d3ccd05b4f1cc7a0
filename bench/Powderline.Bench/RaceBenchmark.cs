using System.Diagnostics;
using Powderline.Content.Scenes;
using Powderline.Engine.Host;
using Powderline.Engine.Runtime;
using Powderline.Platform;
using Powderline.Race;
using Powderline.Rider;

namespace Powderline.Bench;

/// <summary>
/// A whole race headless, ridden by the autoplay driver through the on-screen controls: the scene
/// build in a fresh process, time per frame (60 frames a second, physics at 50 steps) and bytes
/// allocated per frame while riding, measured after the countdown and a warm-up ridden at a player's pace
/// (ten wall-clock seconds: the JIT has the hot code at its final tier, as in the game); then the build of
/// the next level (warm code, new level) and of the same level again, and the resident memory
/// (peak, while riding, after every level was loaded in turn), and what the collector did during
/// the first build. Arguments: [level] [seconds] [sources]:
/// with "sources" every allocating frame of the ride is listed with the parts of the frame that
/// allocated (see <see cref="AllocationSources"/>).
/// </summary>
public static class RaceBenchmark
{
    public static int Run(string[] args)
    {
        var level = args.Length > 0 && int.TryParse(args[0], out var l) ? l : 0;
        var seconds = args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 40.0;
        var sources = args.Contains("sources") ? new AllocationSources() : null;

        // The engine as the game starts it (the garbage of a load is handed back after it).
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false, LogToFile = false, Seed = 12345, ReleaseMemoryAfterLoads = true }, frameTime: 1.0 / 60.0);
        Powderline.Progress.GameManager.Instance.CurrentLevel = level;
        var gcAtStart = GcFigures.Now();
        var loadCpu = ThreadClock.Milliseconds();
        var load = Stopwatch.StartNew();
        host.Engine.Scenes.Register(GameplayScene.Name, scene => GameplayScene.Build(scene, new LaunchOptions { Autoplay = true }));
        host.Load(GameplayScene.Name);
        host.Step();
        load.Stop();
        loadCpu = ThreadClock.Milliseconds() - loadCpu;
        var loadGc = GcFigures.Now().Since(gcAtStart);

        // Countdown, release and a few seconds of riding to warm every path up, at the pace a
        // player rides them (a frame each 1/60 s of wall clock), so the runtime has compiled the
        // hot code at its final tier by the time the measured frames run, as it has in the game.
        var warmUp = RideInRealTime(host, 10);

        // The headless host keeps every log line for tests to read; the game keeps none in memory.
        host.LogCapture.Dispose();
        host.Engine.Core.Probe = sources;
        var frames = (int)(seconds * 60);
        var worst = 0.0;
        var bytes = 0L;
        var gcBefore = GC.CollectionCount(0);
        var allocatingFrames = 0;
        var largestFrame = 0L;
        var total = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            var t = Stopwatch.GetTimestamp();
            var frameStart = GC.GetAllocatedBytesForCurrentThread();
            sources?.BeginFrame();
            host.Step();
            var frameBytes = GC.GetAllocatedBytesForCurrentThread() - frameStart;
            sources?.EndFrame(i, host.Engine.Clock.FrameTime);
            worst = Math.Max(worst, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            bytes += frameBytes;
            if (frameBytes > 0)
            {
                allocatingFrames++;
                largestFrame = Math.Max(largestFrame, frameBytes);
            }

            if (GameScript.instance?.Outcome != null)
            {
                frames = i + 1;
                break;
            }
        }

        total.Stop();
        host.Engine.Core.Probe = null;
        var collections = GC.CollectionCount(0) - gcBefore;
        var rider = Controller.playercontroller;
        var riderZ = rider?.Transform.Position.Z;
        var speed = rider?.Magnitude;
        var coins = rider?.coins;
        var physicsHash = host.Engine.Physics.ComputeStateHash();
        var residentRiding = ProcessMemory.ResidentMB();
        var riding = MemorySample.Take();

        // The next level, as a player going on sees it: the code is warm, the level's own meshes are not.
        var next = (level + 1) % Powderline.Content.Levels.TestLevels.All.Count;
        Powderline.Progress.GameManager.Instance.CurrentLevel = next;
        var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        var again = Stopwatch.StartNew();
        host.Load(GameplayScene.Name);
        host.Step();
        again.Stop();
        host.Step(3);
        var loadBytes = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        Powderline.Progress.GameManager.Instance.CurrentLevel = next;
        allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        var third = Stopwatch.StartNew();
        host.Load(GameplayScene.Name);
        host.Step();
        third.Stop();
        host.Step(3);
        var reloadBytes = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;

        // Every level once more, as a long session rides them: the memory must stay level.
        var loads = Powderline.Content.Levels.TestLevels.All.Count;
        for (var k = 0; k < loads; k++)
        {
            Powderline.Progress.GameManager.Instance.CurrentLevel = k;
            host.Load(GameplayScene.Name);
            host.Step(5);
        }

        var residentAfterAll = ProcessMemory.ResidentMB();

        Console.WriteLine($"race: level {level}, scene built in {load.Elapsed.TotalMilliseconds:0} ms (a fresh process; the main thread computed {loadCpu:0} ms of it); {frames} frames of riding");
        Console.WriteLine($"  during the build: {loadGc}");
        Console.WriteLine($"  per frame: {total.Elapsed.TotalMilliseconds / frames:0.000} ms average, {worst:0.00} ms worst ({warmUp})");
        Console.WriteLine($"  allocated: {bytes / (double)frames:0} bytes per frame ({bytes} in all), {collections} gen-0 collections; {frames - allocatingFrames} of {frames} frames allocated nothing, the largest of the others {largestFrame} bytes");
        sources?.Print(Console.Out, frames);
        Console.WriteLine($"  rider at z={riderZ:0}, speed {speed:0.0}, coins {coins}; physics state {physicsHash:x16} (the same on every build whose physics is the same)");
        Console.WriteLine($"  next level ({next}) built in {again.Elapsed.TotalMilliseconds:0} ms ({loadBytes / 1048576.0:0} MB allocated); the same level again in {third.Elapsed.TotalMilliseconds:0} ms ({reloadBytes / 1048576.0:0} MB allocated)");
        Console.WriteLine($"  memory: peak resident {ProcessMemory.PeakResidentMB():0} MB, {residentRiding:0} MB while riding, {residentAfterAll:0} MB after loading all {loads} levels in turn; managed heap {GC.GetTotalMemory(false) / 1048576.0:0} MB");
        Console.WriteLine($"  memory while riding: {riding}");
        return 0;
    }

    /// <summary>Runs the given seconds of game time, each frame no sooner than the wall clock allows.</summary>
    private static string RideInRealTime(HeadlessHost host, double seconds)
    {
        var compiledBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
        var clock = Stopwatch.StartNew();
        var frames = (int)(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            var due = TimeSpan.FromSeconds((i + 1) / 60.0);
            var left = due - clock.Elapsed;
            if (left > TimeSpan.Zero)
            {
                Thread.Sleep(left);
            }
        }

        return $"{seconds:0} s of warm-up ridden in real time, {System.Runtime.JitInfo.GetCompiledMethodCount() - compiledBefore} methods compiled meanwhile";
    }
}
