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

    // Read into one buffer and parsed in place: a race-window run reads every thread's figures
    // once a second, and reading them as strings made ~600 KB of garbage a second, which showed
    // in the run's own memory figures.
    private static readonly byte[] Buffer = new byte[1024];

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
        lock (Buffer)
        {
            foreach (var dir in Directory.EnumerateDirectories(tasks))
            {
                var length = Read(Path.Combine(dir, "stat"));
                if (length < 0)
                {
                    continue; // the thread ended while we looked
                }

                var stat = Buffer.AsSpan(0, length);
                var ms = Ms(stat);
                if (Path.GetFileName(dir.AsSpan()).SequenceEqual(self))
                {
                    main += ms;
                }
                else if (stat.IndexOf("(llvmpipe"u8) >= 0)
                {
                    raster += ms;
                }
            }

            // The process's own figure also holds the threads that have ended (the runtime's short-lived workers).
            var all = Read("/proc/self/stat");
            var total = all < 0 ? 0 : Ms(Buffer.AsSpan(0, all));
            return new ThreadCpu(main, raster, Math.Max(0, total - main - raster));
        }
    }

    private static int Read(string path)
    {
        try
        {
            using var handle = File.OpenHandle(path);
            return RandomAccess.Read(handle, Buffer, 0);
        }
        catch (IOException)
        {
            return -1;
        }
        catch (UnauthorizedAccessException)
        {
            return -1;
        }
    }

    /// <summary>User plus system time in a /proc stat line, in milliseconds (0 if it cannot be read).</summary>
    private static double Ms(ReadOnlySpan<byte> stat)
    {
        // "tid (name) state ppid ... utime stime ...": the name may hold spaces, so count fields after its closing bracket.
        var close = stat.LastIndexOf((byte)')');
        if (close < 0 || close + 2 >= stat.Length)
        {
            return 0;
        }

        var rest = stat[(close + 2)..];
        long utime = -1, stime = -1;
        for (var field = 0; field <= 12 && rest.Length > 0; field++)
        {
            var end = rest.IndexOf((byte)' ');
            var token = end < 0 ? rest : rest[..end];
            if (field is 11 or 12)
            {
                if (!System.Buffers.Text.Utf8Parser.TryParse(token, out long value, out var used) || used != token.Length)
                {
                    return 0;
                }

                if (field == 11)
                {
                    utime = value;
                }
                else
                {
                    stime = value;
                }
            }

            rest = end < 0 ? [] : rest[(end + 1)..];
        }

        return utime >= 0 && stime >= 0 ? (utime + stime) * MsPerTick : 0;
    }
}
