/*
 * Captures process, managed and C heap figures in MB through Take, and ToString puts them on one
 * line for printing. The figures are read one after another, so they can differ slightly in time.
 */
using Powderline.Engine.Services;

namespace Powderline.Bench;

/// <summary>Where the process's memory is at one moment: resident (anonymous, file-backed), the managed heap, the C heap.</summary>
public sealed record MemorySample(double ResidentMB, double AnonymousMB, double FileMB, double ManagedMB, double ManagedCommittedMB, double NativeInUseMB, double NativeTakenMB)
{
    public static MemorySample Take()
    {
        // The out order is taken, then in use, the reverse of the record's. When the query fails,
        // both become NaN rather than a misleading zero.
        var native = NativeHeap.TryGetUsage(out var taken, out var inUse);
        return new MemorySample(
            ProcessMemory.ResidentMB(),
            ProcessMemory.AnonymousMB(),
            ProcessMemory.FileMB(),
            GC.GetTotalMemory(false) / 1048576.0,
            GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0,
            native ? inUse / 1048576.0 : double.NaN,
            native ? taken / 1048576.0 : double.NaN);
    }

    public override string ToString() =>
        $"resident {ResidentMB:F0} MB ({AnonymousMB:F0} anonymous, {FileMB:F0} file-backed); managed heap {ManagedMB:F0} MB in use, {ManagedCommittedMB:F0} MB committed; C heap {NativeInUseMB:F0} MB in use of {NativeTakenMB:F0} MB taken";
}
