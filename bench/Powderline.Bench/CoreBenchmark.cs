/*
 * Fills a headless host with Busy behaviours, steps it through an untimed warm-up, then times a
 * fixed number of frames and prints the averages. Each Busy does trivial arithmetic in its three
 * hooks, so the figures mostly show what the engine spends on calling them.
 */
using System.Collections;
using System.Diagnostics;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Runtime;

namespace Powderline.Bench;

/// <summary>
/// 10,000 behaviours with frame, fixed and after-frame steps, a tenth of them running a routine
/// that waits in scaled time, on the headless host: frames per second and bytes allocated per frame.
/// </summary>
public static class CoreBenchmark
{
    public static int Run(string[] args)
    {
        // A missing or non-numeric argument falls back to 10,000.
        var count = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 10_000;
        const int warmup = 300;
        const int frames = 2_000;
        using var host = new HeadlessHost(frameTime: 1.0 / 60);
        for (var i = 0; i < count; i++)
        {
            var b = new SceneObject("B" + i).AddComponent<Busy>();
            // Picks indices 0, 10, 20 and so on: 1,000 routines for 10,000 behaviours, 2 for 15.
            if (i % 10 == 0)
            {
                b.StartRoutine(b.Pulse());
            }
        }

        // 300 frames at 1/60 s are 5 s of game time, so the half-second routines have resumed
        // several times before measuring starts.
        host.Step(warmup);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var gcBefore = GC.CollectionCount(0);
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var fps = frames / sw.Elapsed.TotalSeconds;
        Console.WriteLine($"core: {count} behaviours, {frames} frames");
        Console.WriteLine($"  {fps:F0} frames/s ({sw.Elapsed.TotalMilliseconds / frames:F3} ms/frame)");
        Console.WriteLine($"  {bytes / (double)frames:F1} bytes allocated/frame, {GC.CollectionCount(0) - gcBefore} gen-0 collections");
        return 0;
    }

    private sealed class Busy : Behaviour
    {
        /// <summary>
        /// One shared instance, so that yielding it doesn't allocate a new wait on each pulse.
        /// </summary>
        private static readonly Wait HalfSecond = Wait.Seconds(0.5f);
        private float acc;
        private int pulses;

        protected internal override void OnFrame() => acc += Time.DeltaTime;

        protected internal override void OnFixedStep() => acc -= Time.DeltaTime * 0.5f;

        protected internal override void OnAfterFrame() => acc *= 0.999f;

        public IEnumerator Pulse()
        {
            // Never ends, which keeps the number of running routines constant throughout the
            // measurement.
            while (true)
            {
                yield return HalfSecond;
                pulses++;
            }
        }
    }
}
