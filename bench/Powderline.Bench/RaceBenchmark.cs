using System.Diagnostics;
using Powderline.Content.Scenes;
using Powderline.Engine.Host;
using Powderline.Platform;
using Powderline.Race;
using Powderline.Rider;

namespace Powderline.Bench;

/// <summary>
/// A whole race headless, ridden by the autoplay driver through the on-screen controls: time per
/// frame (60 frames a second, physics at 50 steps) and bytes allocated per frame while riding,
/// measured after the countdown and a warm-up. Arguments: [level] [seconds].
/// </summary>
public static class RaceBenchmark
{
    public static int Run(string[] args)
    {
        var level = args.Length > 0 && int.TryParse(args[0], out var l) ? l : 0;
        var seconds = args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 40.0;

        using var host = new HeadlessHost(frameTime: 1.0 / 60.0);
        Powderline.Progress.GameManager.Instance.CurrentLevel = level;
        var load = Stopwatch.StartNew();
        host.Engine.Scenes.Register(GameplayScene.Name, scene => GameplayScene.Build(scene, new LaunchOptions { Autoplay = true }));
        host.Load(GameplayScene.Name);
        host.Step();
        load.Stop();

        // Countdown, release and a few seconds of riding to warm every path up.
        host.RunSeconds(10);
        var frames = (int)(seconds * 60);
        var worst = 0.0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var gcBefore = GC.CollectionCount(0);
        var total = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            var t = Stopwatch.GetTimestamp();
            host.Step();
            worst = Math.Max(worst, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            if (GameScript.instance?.Outcome != null)
            {
                frames = i + 1;
                break;
            }
        }

        total.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var rider = Controller.playercontroller;
        Console.WriteLine($"race: level {level}, scene built in {load.Elapsed.TotalMilliseconds:0} ms; {frames} frames of riding");
        Console.WriteLine($"  per frame: {total.Elapsed.TotalMilliseconds / frames:0.000} ms average, {worst:0.00} ms worst");
        Console.WriteLine($"  allocated: {bytes / (double)frames:0} bytes per frame ({bytes} in all), {GC.CollectionCount(0) - gcBefore} gen-0 collections");
        Console.WriteLine($"  rider at z={rider?.Transform.Position.Z:0}, speed {rider?.Magnitude:0.0}, coins {rider?.coins}");
        return 0;
    }
}
