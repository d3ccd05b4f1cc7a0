/*
 * Measures the gallery from a callback that the host calls after a frame, while Run waits for the
 * window to close itself. The callback skips the warm-up, takes the opening readings on the first
 * frame after it and renews the closing readings on each later one. The figures live in locals
 * shared between the callback and Run, which prints their differences once the host has returned.
 */
using System.Diagnostics;
using Powderline.Content.Ui;
using Powderline.Engine.Raylib.Ui;
using Powderline.Engine.Raylib.Window;
using Powderline.Engine.Runtime;

namespace Powderline.Bench;

/// <summary>
/// "ui-window [SECONDS]": the UI gallery scene (every icon, buttons, bars, a list, wrapped labels)
/// drawn by the UI painter in a real 1280x720 window without vsync or a frame cap, after a 2 s
/// warm-up: frames per second, CPU milliseconds per frame in our code and managed bytes allocated
/// per frame. Needs a display (run it under xvfb-run).
/// </summary>
public static class UiWindowBenchmark
{
    private const double WarmupSeconds = 2.0;

    public static int Run(string[] args)
    {
        // Text that is no number, zero and negative values fall back to 5 s.
        var seconds = args.Length > 0 && double.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 5.0;
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 3;
        }

        // A new folder per run, so no stored settings from an earlier run can affect the figures.
        var folder = Path.Combine(Path.GetTempPath(), "powderline-ui-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataDirectory = folder, LogToConsole = false, LogToFile = false, Seed = 7 });
            engine.Scenes.Register(UiGalleryScene.Name, UiGalleryScene.Build);
            engine.Scenes.LoadNow(UiGalleryScene.Name);
            // Lifts the engine's own frame cap; VSync = false below does the same for the
            // display's.
            engine.Clock.TargetFrameRate = 0;
            var options = new WindowOptions
            {
                Title = "Powderline UI benchmark",
                Width = 1280,
                Height = 720,
                VSync = false,
                Msaa = false,
                QuitAfter = WarmupSeconds + seconds,
                RememberWindow = false,
            };
            using var host = new RaylibWindowHost(engine, options, [new UiPainter()]);
            // Started before host.Run, so start-up work done in there uses up warm-up time, not
            // measured time.
            var wall = Stopwatch.StartNew();
            long frames = 0, bytesAtStart = 0, bytesAtEnd = 0;
            int gen0AtStart = 0, gen0AtEnd = 0;
            double start = 0, end = 0, ourMs = 0;
            host.AfterFrame = h =>
            {
                var now = wall.Elapsed.TotalSeconds;
                if (now < WarmupSeconds)
                {
                    return;
                }

                // Zero means "not started": a real start is at least 2.0. This frame only opens
                // the interval and is not counted, so the frames that follow span exactly end -
                // start. With start 2.0, end 7.0 and 1,000 frames, that is 200 frames/s.
                if (start == 0)
                {
                    start = now;
                    bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
                    gen0AtStart = GC.CollectionCount(0);
                    return;
                }

                frames++;
                ourMs += h.Timings.LastUpdateMs + h.Timings.LastDrawMs;
                // Overwritten on each frame, so the last one closes the interval and shutting the
                // window down is left out.
                end = now;
                bytesAtEnd = GC.GetAllocatedBytesForCurrentThread();
                gen0AtEnd = GC.CollectionCount(0);
            };

            var code = host.Run();
            // A run that ended normally but without a measured frame also fails, with code 1; the
            // averages below would divide by zero.
            if (code != 0 || frames == 0)
            {
                Console.Error.WriteLine($"ui-window: the window run failed with code {code}");
                return code != 0 ? code : 1;
            }

            Console.WriteLine($"ui-window: UI gallery at 1280x720, {frames} frames in {end - start:F1} s");
            Console.WriteLine($"  {frames / (end - start):F0} frames/s, {ourMs / frames:F3} ms/frame in our code (update and draw submission)");
            Console.WriteLine($"  {(bytesAtEnd - bytesAtStart) / (double)frames:F1} bytes allocated/frame, {gen0AtEnd - gen0AtStart} gen-0 collections");
            return 0;
        }
        finally
        {
            // Runs after the using declarations in the try block have disposed the host and then
            // the engine, so both are finished with the folder when it goes.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
