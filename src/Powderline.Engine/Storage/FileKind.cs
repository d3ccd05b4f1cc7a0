using System.Runtime.InteropServices;

namespace Powderline.Engine.Storage;

/// <summary>
/// Tells a regular file from a device, a pipe or a socket before it is opened: opening a named
/// pipe waits for a writer that may never come, and a device can be endless. .NET reports no file
/// type on Unix, so on Linux this asks the kernel (statx) directly.
/// </summary>
internal static partial class FileKind
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x0001;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;

    private static bool statxMissing;

    /// <summary>True when <paramref name="path"/> (after its links) is a regular file, with the reason when it is not.</summary>
    public static bool IsRegularFile(string path, out string reason)
    {
        reason = string.Empty;
        if (Directory.Exists(path))
        {
            reason = "is a folder, not a file";
            return false;
        }

        if (OperatingSystem.IsWindows())
        {
            // Device names (\\.\, CON, NUL) are not files a game reads; everything else on disk is.
            var full = Path.GetFullPath(path);
            if (full.StartsWith(@"\\.\", StringComparison.Ordinal) || full.StartsWith(@"\\?\", StringComparison.Ordinal))
            {
                reason = "is a device, not a file";
                return false;
            }

            return true;
        }

        if (!OperatingSystem.IsLinux() || statxMissing)
        {
            return true;
        }

        int type;
        try
        {
            type = TypeOf(path);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // An old C library: only the size cap guards the read then.
            statxMissing = true;
            return true;
        }

        if (type < 0 || type == RegularType)
        {
            // A failed look (the file went away) is reported by the read that follows.
            return true;
        }

        reason = type switch
        {
            DirectoryType => "is a folder, not a file",
            0x2000 or 0x6000 => "is a device, not a file",
            0x1000 => "is a pipe, not a file",
            0xC000 => "is a socket, not a file",
            _ => "is not a regular file",
        };
        return false;
    }

    private static unsafe int TypeOf(string path)
    {
        // struct statx is 256 bytes on every architecture; stx_mode (u16) sits at byte 28.
        var buffer = stackalloc byte[256];
        if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
        {
            return -1;
        }

        var mode = *(ushort*)(buffer + ModeOffset);
        return mode & TypeMask;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);
}
