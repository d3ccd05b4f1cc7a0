using System.Runtime.InteropServices;

namespace Powderline.Bench;

/// <summary>
/// Processor time the calling thread has used (Linux; -1 elsewhere). Unlike the wall clock it
/// hardly moves with the load of a shared machine, so it shows what a change did to the main thread.
/// </summary>
public static class ThreadClock
{
    private const int ThreadCpuTime = 3;

    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux() || clock_gettime(ThreadCpuTime, out var t) != 0)
        {
            return -1;
        }

        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
