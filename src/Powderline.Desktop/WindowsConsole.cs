using System.Runtime.InteropServices;

namespace Powderline.Desktop;

/// <summary>
/// The Windows build is a window application, which gets no console of its own. Started from a
/// terminal it borrows the terminal's, so --help and the command line's messages still show.
/// </summary>
internal static partial class WindowsConsole
{
    private const uint AttachParentProcess = 0xFFFFFFFF;

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows())
        {
            // Fails harmlessly when started from the desktop (no parent console): nothing to show then.
            _ = AttachConsole(AttachParentProcess);
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);
}
