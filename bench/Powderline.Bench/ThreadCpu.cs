using System.Globalization;

namespace Powderline.Bench;

/// <summary>
/// Processor time this process has used so far, split into the main thread, the software
/// renderer's rasterizer threads (Mesa llvmpipe names them "llvmpipe-N") and every other thread,
/// as the kernel counts it (Linux, /proc/self/task; zeros elsewhere). Processor time is what a
/// frame costs the machine: unlike frames per second it barely moves when other programs share
/// the processors, so two builds can be compared on a busy machine.
/// </summary>
public readonly record struct ThreadCpu(double MainMs, double RasterMs, double OtherMs)
{
    private static readonly double MsPerTick = 10.0; // USER_HZ is 100 on Linux

    public double TotalMs => MainMs + RasterMs + OtherMs;

    public static ThreadCpu operator -(ThreadCpu a, ThreadCpu b) => new(a.MainMs - b.MainMs, a.RasterMs - b.RasterMs, a.OtherMs - b.OtherMs);

    /// <summary>Reads the processor time of every thread of this process now.</summary>
    public static ThreadCpu Now()
    {
        const string tasks = "/proc/self/task";
        if (!Directory.Exists(tasks))
        {
            return default;
        }

        var self = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        double main = 0, raster = 0;
        foreach (var dir in Directory.EnumerateDirectories(tasks))
        {
            string stat;
            try
            {
                stat = File.ReadAllText(Path.Combine(dir, "stat"));
            }
            catch (IOException)
            {
                continue; // the thread ended while we looked
            }

            var ms = Ms(stat);
            if (Path.GetFileName(dir) == self)
            {
                main += ms;
            }
            else if (stat.Contains("(llvmpipe", StringComparison.Ordinal))
            {
                raster += ms;
            }
        }

        // The process's own figure also holds the threads that have ended (the runtime's short-lived workers).
        var total = Ms(File.ReadAllText("/proc/self/stat"));
        return new ThreadCpu(main, raster, Math.Max(0, total - main - raster));
    }

    /// <summary>User plus system time in a /proc stat line, in milliseconds (0 if it cannot be read).</summary>
    private static double Ms(string stat)
    {
        // "tid (name) state ppid ... utime stime ...": the name may hold spaces, so split after its closing bracket.
        var close = stat.LastIndexOf(')');
        if (close < 0 || close + 2 >= stat.Length)
        {
            return 0;
        }

        var fields = stat[(close + 2)..].Split(' ');
        return fields.Length >= 13 && long.TryParse(fields[11], out var utime) && long.TryParse(fields[12], out var stime) ? (utime + stime) * MsPerTick : 0;
    }
}
