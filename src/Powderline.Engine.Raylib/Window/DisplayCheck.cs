namespace Powderline.Engine.Raylib.Window;

/// <summary>
/// Whether a window can open at all. Without a display the native window library crashes the
/// process inside its start-up, beyond any exception handler, so we look before we leap.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "No display found (neither DISPLAY nor WAYLAND_DISPLAY is set), so no window can open. " +
        "Run with --headless to play without a window, or start a display (for example: xvfb-run).";

    /// <summary>True on Windows and macOS, and on Linux and BSD when an X11 or Wayland display is named.</summary>
    public static bool HasDisplay(Func<string, string?>? environment = null)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()))
        {
            return true;
        }

        environment ??= Environment.GetEnvironmentVariable;
        return !string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
    }
}
