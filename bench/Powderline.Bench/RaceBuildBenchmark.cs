using System.Diagnostics;
using System.Globalization;
using Powderline.Content.Scenes;
using Powderline.Engine.Host;
using Powderline.Engine.Runtime;
using Powderline.Platform;

namespace Powderline.Bench;

/// <summary>
/// Only the race scene's first build, each in a fresh process (the build as a player who starts a
/// race first waits for it), many times over: a shared machine swings single figures by a hundred
/// milliseconds, so this prints the fastest, the median and the slowest of the wall time, of the
/// main thread's processor time, of the collector's pauses and of the main thread's time waiting
/// for a processor. Arguments: [level] [runs].
/// </summary>
public static class RaceBuildBenchmark
{
    private const string OneRun = "--one-build";

    public static int Run(string[] args)
    {
        var level = args.Length > 0 && int.TryParse(args[0], out var l) ? l : 0;
        if (args.Length > 1 && args[1] == OneRun)
        {
            return BuildOnce(level);
        }

        var runs = args.Length > 1 && int.TryParse(args[1], out var r) ? Math.Max(1, r) : 9;
        var wall = new List<double>();
        var cpu = new List<double>();
        var paused = new List<double>();
        var waited = new List<double>();
        var self = Environment.ProcessPath ?? "dotnet";
        var assembly = typeof(RaceBuildBenchmark).Assembly.Location;
        for (var i = 0; i < runs; i++)
        {
            var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            {
                start.ArgumentList.Add(assembly);
            }

            foreach (var a in (string[])["race-build", level.ToString(CultureInfo.InvariantCulture), OneRun])
            {
                start.ArgumentList.Add(a);
            }

            using var child = Process.Start(start) ?? throw new InvalidOperationException("the benchmark could not start itself");
            var line = child.StandardOutput.ReadToEnd().Trim();
            child.WaitForExit();
            var parts = line.Split(' ');
            if (child.ExitCode != 0 || parts.Length != 4)
            {
                Console.Error.WriteLine($"race-build: run {i + 1} failed (exit {child.ExitCode}): {line}");
                return 1;
            }

            wall.Add(double.Parse(parts[0], CultureInfo.InvariantCulture));
            cpu.Add(double.Parse(parts[1], CultureInfo.InvariantCulture));
            paused.Add(double.Parse(parts[2], CultureInfo.InvariantCulture));
            waited.Add(double.Parse(parts[3], CultureInfo.InvariantCulture));
        }

        Console.WriteLine($"race-build: level {level}, {runs} fresh processes, load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        Console.WriteLine($"  scene built in {Spread(wall)} ms; the main thread computed {Spread(cpu)} ms; the collector paused it {Spread(paused)} ms;");
        Console.WriteLine($"  it was ready to run but waited for a processor {Spread(waited)} ms (the rest of the wall time it slept: locks, waits, input/output)");
        return 0;
    }

    private static string Spread(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return string.Create(CultureInfo.InvariantCulture, $"{sorted[0]:0}/{sorted[sorted.Length / 2]:0}/{sorted[^1]:0} (fastest/median/slowest)");
    }

    // The main thread's time waiting in the run queue (ready, no processor free), from the
    // scheduler's own statistics (Linux; 0 elsewhere).
    private static double RunQueueWait()
    {
        const string stats = "/proc/thread-self/schedstat";
        return File.Exists(stats) && File.ReadAllText(stats).Split(' ') is [_, var waited, ..]
            ? long.Parse(waited, CultureInfo.InvariantCulture) / 1e6
            : 0;
    }

    // The build exactly as the race benchmark times it, printed as "wall cpu paused waited".
    private static int BuildOnce(int level)
    {
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false, LogToFile = false, Seed = 12345, ReleaseMemoryAfterLoads = true }, frameTime: 1.0 / 60.0);
        Powderline.Progress.GameManager.Instance.CurrentLevel = level;
        var gcAtStart = GcFigures.Now();
        var waited = RunQueueWait();
        var cpu = ThreadClock.Milliseconds();
        var wall = Stopwatch.StartNew();
        host.Engine.Scenes.Register(GameplayScene.Name, scene => GameplayScene.Build(scene, new LaunchOptions { Autoplay = true }));
        host.Load(GameplayScene.Name);
        host.Step();
        wall.Stop();
        cpu = ThreadClock.Milliseconds() - cpu;
        waited = RunQueueWait() - waited;
        var gc = GcFigures.Now().Since(gcAtStart);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{wall.Elapsed.TotalMilliseconds:0.0} {cpu:0.0} {gc.Paused.TotalMilliseconds:0.0} {waited:0.0}"));
        return 0;
    }
}
