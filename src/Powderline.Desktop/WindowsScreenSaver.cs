/*
 * Keeps Windows awake from Inhibit until Release; Windows ties the request to the calling thread,
 * so both must run on the same one.
 */
using System.Runtime.InteropServices;

namespace Powderline.Desktop;

/// <summary>Holds the Windows screensaver and display sleep off with SetThreadExecutionState, on the game's main thread.</summary>
public sealed class WindowsScreenSaver : Powderline.Engine.Services.IScreenSaver
{
    /// <summary>
    /// Makes the accompanying flags last until the next call that sets it; without it they reset
    /// the idle timers just once.
    /// </summary>
    private const uint EsContinuous = 0x80000000;
    private const uint EsSystemRequired = 0x00000001;
    private const uint EsDisplayRequired = 0x00000002;

    private readonly Action<string> log;

    public WindowsScreenSaver(Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
    }

    public void Inhibit(string reason)
    {
        // The call returns the previous state, or 0 on failure.
        if (OperatingSystem.IsWindows() && SetThreadExecutionState(EsContinuous | EsSystemRequired | EsDisplayRequired) != 0)
        {
            log("Screensaver held off while racing (" + reason + ")");
        }
        else
        {
            log("Could not hold the screensaver off: the screen may sleep during races");
        }
    }

    public void Release()
    {
        if (OperatingSystem.IsWindows())
        {
            // Passed alone, it clears both required flags, so normal idle timeouts resume.
            SetThreadExecutionState(EsContinuous);
            log("Screensaver released");
        }
    }

    [DllImport("kernel32.dll")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static extern uint SetThreadExecutionState(uint flags);
}
