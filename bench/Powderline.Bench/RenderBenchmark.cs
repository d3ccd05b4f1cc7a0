/*
 * Times the demo scene in an uncapped window, once without and once with multisampling unless one
 * mode is asked for. Run checks the arguments and calls RunOnce for each mode, which builds an
 * engine, window and scratch folder of its own, so the runs share no engine state. A Probe on the
 * host's AfterFrame callback skips the warm-up, then collects totals, and prints them once
 * host.Run has returned 0. The highest exit code of the runs becomes the result.
 */
using System.Diagnostics;
using Powderline.Content.Demo;
using Powderline.Engine.Raylib.Rendering;
using Powderline.Engine.Raylib.Ui;
using Powderline.Engine.Raylib.Window;
using Powderline.Engine.Runtime;

namespace Powderline.Bench;

/// <summary>
/// "render [SECONDS] [msaa|nomsaa|both] [QUALITY]": the demo scene (about 30,000 terrain triangles, 300
/// props, snow and powder particles, the demo's race HUD drawn by the UI painter, the statistics overlay) in a real 1280x720 window without
/// vsync or a frame cap, measured after a 3 s warm-up: frames per second, CPU milliseconds per
/// frame spent in our code (engine update and draw submission), managed bytes allocated per frame.
/// Needs a display (run it under xvfb-run).
/// </summary>
public static class RenderBenchmark
{
    private const double WarmupSeconds = 3.0;

    public static int Run(string[] args)
    {
        // An unreadable or non-positive time falls back to 6 seconds without a message, unlike a
        // bad mode or quality, which ends with the usage text.
        var seconds = args.Length > 0 && double.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 6.0;
        var mode = args.Length > 1 ? args[1] : "both";
        var quality = 3;
        // TryParse overwrites the default only when a third argument exists; if it fails, the
        // method returns before quality is used.
        if (mode is not ("msaa" or "nomsaa" or "both") || (args.Length > 2 && (!int.TryParse(args[2], out quality) || quality is < 0 or > 5)))
        {
            Console.Error.WriteLine("usage: render [SECONDS] [msaa|nomsaa|both] [QUALITY 0-5, default 3]");
            return 2;
        }

        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 3;
        }

        // In "both" mode the second run takes place even if the first failed. Keeping the larger
        // code means a later success cannot hide that failure: codes 1 and 0 give 1.
        var worst = 0;
        if (mode is "nomsaa" or "both")
        {
            worst = Math.Max(worst, RunOnce(seconds, msaa: false, quality));
        }

        if (mode is "msaa" or "both")
        {
            worst = Math.Max(worst, RunOnce(seconds, msaa: true, quality));
        }

        return worst;
    }

    private static int RunOnce(double seconds, bool msaa, int quality)
    {
        var folder = Path.Combine(Path.GetTempPath(), "powderline-render-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Belongs to the try block, so host and engine are disposed before the finally block
            // deletes the folder they were given.
            using var engine = new GameEngine(new EngineOptions { DataDirectory = folder, LogToConsole = false, LogToFile = false, Seed = 7 });
            engine.Scenes.Register(DemoScene.Name, DemoScene.Build);
            // Loaded before the host exists, so the scene is already there when the window runs
            // its first frame.
            engine.Scenes.LoadNow(DemoScene.Name);
            // Goes together with VSync = false below: either limit left on would make the frame
            // rate show the cap and not the cost of a frame.
            engine.Clock.TargetFrameRate = 0;
            engine.Quality.Level = quality;
            var options = new WindowOptions
            {
                Title = "Powderline render benchmark",
                Width = 1280,
                Height = 720,
                VSync = false,
                Msaa = msaa,
                QuitAfter = WarmupSeconds + seconds,
                RememberWindow = false,
                ShowStats = true,
            };
            using var host = new RaylibWindowHost(engine, options, [new UiPainter()]);
            var probe = new Probe();
            host.AfterFrame = probe.AfterFrame;
            var code = host.Run();
            if (code != 0)
            {
                Console.Error.WriteLine($"render: the window run failed with code {code}");
                return code;
            }

            probe.Print(msaa, engine.Quality.Level);
            return 0;
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private sealed class Probe
    {
        /// <summary>
        /// Runs from the probe's construction, just before host.Run, so the time Run needs before
        /// its first frame counts towards the warm-up.
        /// </summary>
        private readonly Stopwatch wall = Stopwatch.StartNew();
        private bool measuring;
        private long frames;
        private double startSeconds;
        private double updateMs;
        private double drawMs;
        private long allocatedAtStart;
        private int gen0AtStart;
        /// <summary>
        /// Fetched once at the end of the warm-up and read again on each frame, which relies on the
        /// renderer refilling this same object.
        /// </summary>
        private RenderStats? stats;
        private int drawCalls;
        private int triangles;
        private int particles;
        private int instanced;
        private int chunksCulled;
        private long lastAllocated;
        /// <summary>
        /// Number and size of the first eight allocating frames. The arrays have a fixed size so
        /// that noting a spike allocates nothing itself; later spikes count only in the total.
        /// </summary>
        private readonly long[] spikeFrames = new long[8];
        private readonly long[] spikeBytes = new long[8];
        private int spikes;

        public void AfterFrame(RaylibWindowHost host)
        {
            var now = wall.Elapsed.TotalSeconds;
            if (!measuring)
            {
                if (now < WarmupSeconds)
                {
                    return;
                }

                // This call supplies the baseline and is not counted, so frames equals the number
                // of intervals between startSeconds and EndSeconds.
                measuring = true;
                startSeconds = now;
                allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                gen0AtStart = GC.CollectionCount(0);
                stats = host.Renderer.Stats;
                lastAllocated = allocatedAtStart;
                return;
            }

            frames++;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            // The thread's counter only grows, so any difference is what was allocated since the
            // previous callback: 5,000 then 5,120 records 120 bytes. As frames was raised just
            // above, the numbering starts at 1.
            if (allocated != lastAllocated && spikes < spikeFrames.Length)
            {
                spikeFrames[spikes] = frames;
                spikeBytes[spikes++] = allocated - lastAllocated;
            }

            lastAllocated = allocated;
            updateMs += host.Timings.LastUpdateMs;
            drawMs += host.Timings.LastDrawMs;
            // Assigned, not added up: these five describe the last frame only, as the printed line
            // says, while the times above are totals for an average.
            drawCalls = stats!.DrawCalls;
            triangles = stats.Triangles;
            particles = stats.Particles;
            instanced = stats.InstancedBatches;
            chunksCulled = stats.ChunksCulled;
            EndSeconds = now;
            AllocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
            Gen0AtEnd = GC.CollectionCount(0);
        }

        private double EndSeconds { get; set; }

        private long AllocatedAtEnd { get; set; }

        private int Gen0AtEnd { get; set; }

        public void Print(bool msaa, int quality)
        {
            // Without a measured frame the end values are still zero and the averages below would
            // divide by zero.
            if (frames == 0)
            {
                Console.WriteLine($"render ({(msaa ? "MSAA 4x" : "no MSAA")}): no frames measured");
                return;
            }

            // From the baseline call to the last measured frame, so warm-up and shutdown stay out
            // of it: 600 frames in 6.0 s print as 100.0 frames/s and 10.00 ms/frame.
            var elapsed = EndSeconds - startSeconds;
            var bytes = (AllocatedAtEnd - allocatedAtStart) / (double)frames;
            Console.WriteLine($"render ({(msaa ? "MSAA 4x" : "no MSAA")}, quality {quality}, 1280x720): {frames} frames in {elapsed:F1} s");
            Console.WriteLine($"  {frames / elapsed:F1} frames/s ({elapsed * 1000 / frames:F2} ms/frame)");
            Console.WriteLine($"  our CPU {((updateMs + drawMs) / frames):F2} ms/frame (update {updateMs / frames:F2}, draw submission {drawMs / frames:F2})");
            Console.WriteLine($"  {bytes:F1} managed bytes allocated/frame, {Gen0AtEnd - gen0AtStart} gen-0 collections");
            for (var i = 0; i < spikes; i++)
            {
                Console.WriteLine($"  measured frame {spikeFrames[i]} allocated {spikeBytes[i]} bytes");
            }

            Console.WriteLine($"  last frame: {drawCalls} draw calls ({instanced} instanced batches), {triangles} triangles ({chunksCulled} terrain tiles culled), {particles} particles");
        }
    }
}
