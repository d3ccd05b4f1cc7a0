using System.Runtime.InteropServices;

namespace Powderline.Engine.Services;

/// <summary>
/// The C library's heap, which the GL driver, the window library and the sound device allocate
/// from. A software GL driver compiles its shaders with large short-lived allocations; once they
/// are freed the C heap keeps the pages unless asked to give them back, so a race would carry
/// tens of megabytes of free native memory. Linux with glibc only; elsewhere every call does nothing.
/// </summary>
public static partial class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Hands the free pages of the C heap back to the system; false where that cannot be done.</summary>
    public static bool Trim()
    {
        if (unavailable)
        {
            return false;
        }

        try
        {
            _ = MallocTrim(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, say): nothing to trim this way.
            unavailable = true;
            return false;
        }
    }

    /// <summary>Bytes the C heap has taken from the system and bytes of it in use; false where unknown.</summary>
    public static bool TryGetUsage(out long taken, out long inUse)
    {
        taken = inUse = 0;
        if (unavailable)
        {
            return false;
        }

        try
        {
            var info = MallInfo2();
            taken = (long)(info.Arena + info.Hblkhd);
            inUse = (long)(info.Uordblks + info.Hblkhd);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return false;
        }
    }

    // glibc's struct mallinfo2: ten size_t fields.
    [StructLayout(LayoutKind.Sequential)]
    private struct MallocInfo
    {
        public nuint Arena;
        public nuint Ordblks;
        public nuint Smblks;
        public nuint Hblks;
        public nuint Hblkhd;
        public nuint Usmblks;
        public nuint Fsmblks;
        public nuint Uordblks;
        public nuint Fordblks;
        public nuint Keepcost;
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc.so.6", EntryPoint = "mallinfo2")]
    private static partial MallocInfo MallInfo2();
}
