/*
 * Runs one race in an uncapped window and reports what its frames cost in time, memory and work.
 * Run checks the arguments, then builds engine and host through RaceWindow inside a scratch folder
 * and hangs a Probe on the host's AfterFrame callback. The probe ignores frames until the warm-up
 * is over, takes its starting readings once, then adds up figures frame by frame until the window
 * quits. Its Print must come after host.Run, since it works from the totals and the last readings
 * left there. Exit codes are 2 for bad arguments, 3 without a display, the host's own code when
 * the run fails, and 0 otherwise.
 */
using System.Diagnostics;
using System.Globalization;
using Powderline.Engine.Raylib.Window;

namespace Powderline.Bench;

/// <summary>
/// "race-window [LEVEL] [SECONDS] [QUALITY 0-5|auto] [msaa|nomsaa] [SCALE]": the scripted driver rides a level in
/// a real 1280x720 window (the game's own layers: input, UI painter, audio) without a frame cap,
/// measured after a warm-up of <see cref="WarmupSeconds"/> (countdown and start). Prints the mean
/// of one-second frame-rate samples, the lowest second, the 1 % low frame time, CPU milliseconds
/// per frame in our code by pass, draw calls, triangles, shadow and transparent passes, resident
/// memory (peak and at the end) and managed bytes per frame. Needs a display (run it under xvfb-run).
/// </summary>
public static class RaceWindowBenchmark
{
    /// <summary>
    /// Used twice: the probe starts measuring after this many seconds on its own stopwatch, and
    /// QuitAfter adds it to the ride, so a 30 s ride asks the window to quit at 40 s.
    /// </summary>
    private const double WarmupSeconds = 10.0;

    public static int Run(string[] args)
    {
        // "sources" anywhere: every allocating frame of the ride is listed with the parts that allocated.
        var sources = args.Contains("sources") ? new AllocationSources() : null;
        // The word is taken out before the arguments are read by position, so "0 30 sources auto"
        // is read as level 0, 30 seconds, quality auto.
        args = [.. args.Where(a => a != "sources")];
        var level = 0;
        var seconds = 30.0;
        int? quality = null;
        bool? msaa = null;
        // A missing argument keeps its default, but one that is present and does not parse ends
        // the run with the usage text, so a typing error cannot quietly measure something else.
        if (args.Length > 0 && !int.TryParse(args[0], out level))
        {
            return Usage();
        }

        if (args.Length > 1 && (!double.TryParse(args[1], CultureInfo.InvariantCulture, out seconds) || seconds <= 0))
        {
            return Usage();
        }

        // With "auto" or no argument quality stays null, and the engine's own choice is left alone
        // further down.
        if (args.Length > 2 && args[2] != "auto")
        {
            if (!int.TryParse(args[2], out var q) || q is < 0 or > 5)
            {
                return Usage();
            }

            quality = q;
        }

        var scale = 1f;
        if (args.Length > 4 && (!float.TryParse(args[4], CultureInfo.InvariantCulture, out scale) || scale is < 0.5f or > 1f))
        {
            return Usage();
        }

        if (args.Length > 3)
        {
            if (args[3] is not ("msaa" or "nomsaa"))
            {
                return Usage();
            }

            msaa = args[3] == "msaa";
        }

        // Comes after the argument checks, so a bad argument returns 2 even on a machine without a
        // display.
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 3;
        }

        return RaceWindow.InScratchFolder("race-window", folder =>
        {
            // Declared before the host, so the host is disposed first and the engine second, both
            // before InScratchFolder deletes the data folder.
            using var engine = RaceWindow.CreateEngine(folder, level, releaseMemoryAfterLoads: true);
            if (quality is { } fixedLevel)
            {
                engine.Graphics.SetQualityForThisRun(fixedLevel);
            }

            engine.Graphics.RenderScale = scale;

            var options = RaceWindow.Options("Powderline race benchmark") with
            {
                VSync = false,
                Msaa = msaa,
                QuitAfter = WarmupSeconds + seconds,
            };
            using var host = RaceWindow.CreateHost(engine, options);
            MemorySample? atOpen = null;
            // CreateHost has already put the loading of the race into Opened. The handler is kept
            // and called from the new one, because replacing it outright would leave the window
            // without a race. The memory sample comes first, so it shows the process before the
            // level is loaded.
            var loadRace = host.Opened;
            host.Opened = e =>
            {
                atOpen = MemorySample.Take();
                loadRace?.Invoke(e);
            };
            // Room for 2000 frames per second plus 1000 spare: a 30 s ride gets 61,000 entries.
            // Frames beyond that still count in every total and only lack a frame time of their
            // own.
            var probe = new Probe((int)(seconds * 2000) + 1000, seconds, sources, engine.Core);
            host.AfterFrame = probe.AfterFrame;
            var code = host.Run();
            if (code != 0)
            {
                Console.Error.WriteLine($"race-window: the window run failed with code {code}");
                return code;
            }

            probe.Print(level, engine.Quality.Level, engine.Graphics);
            sources?.Print(Console.Out, probe.Frames);
            Console.WriteLine($"  memory at window open: {atOpen}");
            Console.WriteLine($"  memory after warm-up: {probe.AfterWarmup}");
            return 0;
        });
    }

    /// <summary>
    /// The first field of /proc/loadavg is the one-minute average, so "0.52 0.58 0.59 1/467 1234"
    /// gives "0.52". Systems without that file print "unknown".
    /// </summary>
    private static string LoadAverage() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";

    private static int Usage()
    {
        Console.Error.WriteLine("usage: race-window [LEVEL] [SECONDS, default 30] [QUALITY 0-5 or auto, default auto] [msaa|nomsaa, default the game's] [RENDER SCALE 0.5-1]");
        return 2;
    }

    /// <summary>Collects per-frame figures into preallocated arrays, so measuring allocates nothing per frame.</summary>
    private sealed class Probe(int capacity, double seconds, AllocationSources? sources, Engine.Core.EngineCore core)
    {
        /// <summary>
        /// This thread's allocation counter as read at the end of the previous callback; the base
        /// for the next frame's own bytes.
        /// </summary>
        private long allocatedLastFrame;
        private int allocatingFrames;
        private long largestFrame;
        private MemorySample? riding;
        private int programsRiding;
        /// <summary>
        /// Bytes allocated by the once-a-second and halfway readings, which Print takes off the
        /// ride's total.
        /// </summary>
        private long sampleAllocations;
        /// <summary>
        /// Starts when the probe is built, before host.Run, so the warm-up also covers the time Run
        /// needs before its first frame.
        /// </summary>
        private readonly Stopwatch wall = Stopwatch.StartNew();
        private readonly double[] frameMs = new double[capacity];
        /// <summary>
        /// Frame counts of completed seconds only; the unfinished second at the end of the ride is
        /// never added, as it would pass for a slow one.
        /// </summary>
        private readonly List<int> perSecond = [];
        private bool measuring;
        private int frames;
        private double startSeconds;
        private double lastSeconds;
        private double secondStart;
        private int framesThisSecond;
        private long allocatedAtStart;
        private int gen0AtStart;
        private ThreadCpu cpuAtStart;
        private ThreadCpu cpuAtEnd;
        /// <summary>
        /// Totals in milliseconds by fixed position: 0 update, 1 draw, 2 shadow, 3 sky, 4 opaque, 5
        /// transparent, 6 effects, 7 overlays, 8 swap. AfterFrameMeasured and Print must agree on
        /// this order.
        /// </summary>
        private readonly double[] sums = new double[9];
        private long drawCalls;
        private long triangles;
        private long shadowTriangles;
        private long shadowPasses;
        private long transparent;
        private long particles;
        private long particlePixels;
        private long meshes;
        private long distanceCulled;

        public double EndSeconds { get; private set; }

        public MemorySample? AfterWarmup { get; private set; }

        public long AllocatedAtEnd { get; private set; }

        public int Gen0AtEnd { get; private set; }

        public int Frames => frames;

        public void AfterFrame(RaylibWindowHost host)
        {
            // Clock and allocation counter are read before anything else, so the probe's work in
            // this call is not charged to the frame that just ended.
            var now = wall.Elapsed.TotalSeconds;
            var allocatedNow = GC.GetAllocatedBytesForCurrentThread();
            if (measuring)
            {
                // The frame's own bytes: from the end of this probe's work after the last frame to here.
                var frameBytes = allocatedNow - allocatedLastFrame;
                sources?.EndFrame(frames, now - startSeconds);
                if (frameBytes > 0)
                {
                    allocatingFrames++;
                    largestFrame = Math.Max(largestFrame, frameBytes);
                }
            }

            AfterFrameMeasured(host, now);
            if (measuring)
            {
                // BeginFrame first runs in the call that ends the warm-up, so each EndFrame above
                // has a BeginFrame before it. It stands ahead of the new base reading, which keeps
                // its own allocations out of the next frame.
                if (sources != null)
                {
                    core.Probe = sources;
                    sources.BeginFrame();
                }

                allocatedLastFrame = GC.GetAllocatedBytesForCurrentThread();
            }
        }

        private void AfterFrameMeasured(RaylibWindowHost host, double now)
        {
            // The first call at or past the warm-up only sets the starting values and counts no
            // frame, because a frame time needs two readings. The next call records frame 0.
            if (!measuring)
            {
                if (now < WarmupSeconds)
                {
                    return;
                }

                measuring = true;
                AfterWarmup = MemorySample.Take();
                startSeconds = lastSeconds = secondStart = now;
                allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                gen0AtStart = GC.CollectionCount(0);
                cpuAtStart = ThreadCpu.Now();
                return;
            }

            if (frames < frameMs.Length)
            {
                frameMs[frames] = (now - lastSeconds) * 1000.0;
            }

            lastSeconds = now;
            frames++;
            framesThisSecond++;
            // The start moves on by exactly one second instead of jumping to now, so late frames
            // do not add up to drift: with a start at 10.0, a frame at 11.02 closes the second and
            // the next one closes from 12.0 on. After a stall of several seconds the following
            // frames close one second each, with a count of 1, until the start has caught up.
            if (now - secondStart >= 1.0)
            {
                // Once a second: reading every thread's figures is not free, and what it allocates is not the frame's.
                var beforeCpu = GC.GetAllocatedBytesForCurrentThread();
                cpuAtEnd = ThreadCpu.Now();
                sampleAllocations += GC.GetAllocatedBytesForCurrentThread() - beforeCpu;
                perSecond.Add(framesThisSecond);
                framesThisSecond = 0;
                secondStart += 1.0;
            }

            var t = host.Timings;
            var s = host.Renderer.Stats;
            sums[0] += t.LastUpdateMs;
            sums[1] += t.LastDrawMs;
            sums[2] += s.ShadowMs;
            sums[3] += s.SkyMs;
            sums[4] += s.OpaqueMs;
            sums[5] += s.TransparentMs;
            sums[6] += s.EffectsMs;
            sums[7] += t.LastOverlayMs;
            sums[8] += t.LastSwapMs;
            drawCalls += s.DrawCalls;
            triangles += s.Triangles;
            shadowTriangles += s.ShadowTriangles;
            shadowPasses += s.ShadowPasses;
            transparent += s.TransparentDraws;
            particles += s.Particles;
            particlePixels += s.ParticlePixels;
            meshes += s.MeshesDrawn;
            distanceCulled += s.DistanceCulled;
            // Taken once, on the first frame at or past the middle: from 15 s on in a 30 s ride.
            if (riding is null && now - startSeconds >= seconds / 2)
            {
                // Halfway through the ride; what reading the figures allocates is not the frame's.
                var before = GC.GetAllocatedBytesForCurrentThread();
                riding = MemorySample.Take();
                programsRiding = host.Renderer.LinkedPrograms;
                sampleAllocations += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            // Overwritten on each measured frame, so after the run they hold the last one's
            // values. The allocation reading follows the samplings above and so includes their
            // bytes, which is why Print can subtract sampleAllocations.
            EndSeconds = now;
            AllocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
            Gen0AtEnd = GC.CollectionCount(0);
        }

        public void Print(int level, int quality, Engine.Rendering.GraphicsSettings graphics)
        {
            // Guards the divisions by frames below; a window that closes during the warm-up ends
            // here.
            if (frames == 0)
            {
                Console.WriteLine("race-window: no frames measured");
                return;
            }

            var elapsed = EndSeconds - startSeconds;
            var n = Math.Min(frames, frameMs.Length);
            // The range makes a copy, so sorting leaves frameMs in ride order, and cutting at n
            // keeps unused zero entries out of the percentile.
            var sorted = frameMs[..n];
            Array.Sort(sorted);
            // The frame time that about one frame in a hundred exceeds: with 1000 frames it is
            // index 990 of the ascending times, with 9 entries above it. The clamp keeps the index
            // inside the array.
            var onePercentLow = sorted[Math.Clamp((int)(n * 0.99), 0, n - 1)];
            // A ride too short to complete a second falls back to frames over elapsed time: 60
            // frames in 0.5 s give 120.
            var mean = perSecond.Count > 0 ? perSecond.Average() : frames / elapsed;
            var lowest = perSecond.Count > 0 ? perSecond.Min() : mean;
            double F(int i) => sums[i] / frames;
            Console.WriteLine($"race-window: level {level}, quality {quality}{(graphics.IsAuto ? " (auto)" : string.Empty)} at render scale {graphics.EffectiveRenderScale:0.##}, MSAA {(graphics.MsaaActive ? "4x" : "off")}, renderer {graphics.RendererName}, 1280x720; {frames} frames in {elapsed:F1} s after {WarmupSeconds:F0} s of warm-up");
            Console.WriteLine($"  frames/s: mean of seconds {mean:F1}, lowest second {lowest}, 1% low frame {onePercentLow:F1} ms ({1000 / onePercentLow:F0} fps)");
            Console.WriteLine($"  our CPU {F(0) + F(1):F2} ms/frame: update {F(0):F2}, draw {F(1):F2} (shadow {F(2):F2}, sky {F(3):F2}, opaque {F(4):F2}, transparent {F(5):F2}, sprites+particles {F(6):F2}, overlays {F(7):F2}); swap {F(8):F2}");
            var cpu = cpuAtEnd - cpuAtStart;
            // cpuAtEnd is read only when a second closes, so the processor time is divided by the
            // frames of the closed seconds and not by all frames, which would include the
            // unfinished last second.
            var cpuFrames = Math.Max(1, perSecond.Sum());
            Console.WriteLine($"  processor time (all threads, what the frame costs the machine): {cpu.TotalMs / cpuFrames:F1} ms/frame: main thread {cpu.MainMs / cpuFrames:F1}, rasterizer threads {cpu.RasterMs / cpuFrames:F1}, other {cpu.OtherMs / cpuFrames:F1}; load average {LoadAverage()}");
            Console.WriteLine($"  per frame: {drawCalls / (double)frames:F1} draw calls, {triangles / frames} triangles ({shadowTriangles / frames} in shadow maps), {meshes / frames} meshes, {distanceCulled / frames} culled by distance, {shadowPasses / (double)frames:F2} shadow passes, {transparent / (double)frames:F1} transparent draws, {particles / frames} particles covering ~{particlePixels / frames} pixels");
            // Describes the heap as of the latest collection, so the committed figure can be older
            // than the "in use" figure, which is read now without forcing a collection.
            var gc = GC.GetGCMemoryInfo();
            if (riding is { } r)
            {
                Console.WriteLine($"  memory riding (halfway): {r}; {programsRiding} shader programs linked");
            }

            Console.WriteLine($"  memory: peak resident {ProcessMemory.PeakResidentMB():F0} MB, resident after the window closed {ProcessMemory.ResidentMB():F0} MB ({ProcessMemory.AnonymousMB():F0} anonymous, {ProcessMemory.FileMB():F0} file-backed); managed heap {GC.GetTotalMemory(false) / 1048576.0:F0} MB in use, {gc.TotalCommittedBytes / 1048576.0:F0} MB committed");
            // The bytes are those of the thread that runs the callback, while the gen-0 count
            // covers the whole process, so collections can also stem from other threads.
            Console.WriteLine($"  allocated: {(AllocatedAtEnd - allocatedAtStart - sampleAllocations) / (double)frames:F1} managed bytes per frame, {Gen0AtEnd - gen0AtStart} gen-0 collections; {frames - allocatingFrames} of {frames} frames allocated nothing, the largest of the others {largestFrame} bytes");
            Console.WriteLine($"  seconds: {string.Join(' ', perSecond)}");
        }
    }
}
