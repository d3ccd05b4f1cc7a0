using System.Diagnostics;
using Powderline.Engine.Logging;

namespace Powderline.Engine.Services;

/// <summary>Application services: quit, open an address, identity, reachability and platform.</summary>
public sealed class AppServices
{
    private static readonly string[] AllowedSchemes = ["http", "https", "market"];
    private readonly Logger logger;
    private readonly SystemInfo systemInfo;

    /// <summary>The application of <paramref name="packageIdentifier"/> on the machine <paramref name="systemInfo"/> describes.</summary>
    public AppServices(Logger logger, SystemInfo systemInfo, string packageIdentifier, bool offline, NetworkWatch? network = null)
    {
        ArgumentNullException.ThrowIfNull(logger);
        ArgumentNullException.ThrowIfNull(systemInfo);
        this.logger = logger;
        this.systemInfo = systemInfo;
        PackageIdentifier = packageIdentifier;
        Offline = offline;
        Network = network ?? new NetworkWatch(static () => 0.0);
    }

    /// <summary>What the machine's network interfaces say, looked at on a worker thread.</summary>
    public NetworkWatch Network { get; }

    /// <summary>
    /// Starts looking at the network interfaces on a worker (unless offline or overridden), for a
    /// part of the game that will soon ask <see cref="InternetReachability"/> and should not wait.
    /// </summary>
    public void WatchNetwork()
    {
        if (!Offline && ReachabilityOverride == null)
        {
            Network.Start();
        }
    }

    public string PackageIdentifier { get; }

    public string Version { get; init; } = "1.0.0";

    /// <summary>Never true: the game has no editor.</summary>
    public bool IsEditor => false;

    public bool QuitRequested { get; private set; }

    /// <summary>When set, the game reports no internet connection.</summary>
    public bool Offline { get; set; }

    /// <summary>When set, reported instead of what the machine's network interfaces say (tests, simulated devices); <see cref="Offline"/> still wins.</summary>
    public NetworkReachability? ReachabilityOverride { get; set; }

    /// <summary>Hands an address to the desktop; tests replace it to see what would be opened.</summary>
    public Action<string> Opener { get; set; } = OpenWithDesktop;

    /// <summary>The desktop's screensaver, installed by the window host (none headless).</summary>
    public IScreenSaver? ScreenSaver { get; set; }

    /// <summary>Whether the game asked for the screen to stay on (<see cref="KeepScreenOn"/>).</summary>
    public bool ScreenKeptOn { get; private set; }

    /// <summary>Holds the screensaver off (true) or lets it run again (false); repeated asks for the same state do nothing.</summary>
    public void KeepScreenOn(bool on, string reason = "Racing")
    {
        if (on == ScreenKeptOn)
        {
            return;
        }

        ScreenKeptOn = on;
        if (on)
        {
            ScreenSaver?.Inhibit(reason);
        }
        else
        {
            ScreenSaver?.Release();
        }
    }

    /// <summary>
    /// Whether the desktop has a program for addresses of a scheme ("market", "https"); tests replace
    /// it. Web addresses always have one; a store scheme usually has none on a desktop.
    /// </summary>
    public Func<string, bool> HasSchemeHandler { get; set; } = DesktopHasSchemeHandler;

    public RuntimePlatform Platform => systemInfo.Platform;

    /// <summary>
    /// Whether the internet can be reached: never when <see cref="Offline"/>, the override when one
    /// is set, else the network watch's last answer (a few seconds old at most).
    /// </summary>
    public NetworkReachability InternetReachability
    {
        get
        {
            if (Offline)
            {
                return NetworkReachability.NotReachable;
            }

            if (ReachabilityOverride is { } forced)
            {
                return forced;
            }

            return Network.Reachability;
        }
    }

    /// <summary>Asks the host to close the game after this frame (settings are flushed on the way out).</summary>
    public void Quit()
    {
        logger.Info("Quit requested");
        QuitRequested = true;
    }

    /// <summary>
    /// Opens an http, https or market address with the desktop's opener, passed as one argument and
    /// never through a shell. Anything else is refused with a log line. Returns whether it was handed on.
    /// </summary>
    public bool OpenUrl(string? address)
    {
        if (!IsAllowedAddress(address, out var reason))
        {
            logger.Warning($"Refused to open the address '{address}': {reason}");
            return false;
        }

        try
        {
            Opener(address!);
            logger.Info($"Opened {address}");
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            logger.Error($"Could not open '{address}': {e.Message}");
            return false;
        }
    }

    public static bool IsAllowedAddress(string? address, out string reason)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            reason = "it is empty";
            return false;
        }

        if (address.Any(char.IsControl) || address.Contains(' ', StringComparison.Ordinal))
        {
            reason = "it holds spaces or control characters";
            return false;
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            reason = "it is not an absolute address";
            return false;
        }

        if (!AllowedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase))
        {
            reason = $"the scheme '{uri.Scheme}' is not http, https or market";
            return false;
        }

        reason = string.Empty;
        return true;
    }

    private static bool DesktopHasSchemeHandler(string scheme)
    {
        if (scheme is "http" or "https")
        {
            return true;
        }

        if (string.IsNullOrEmpty(scheme) || !scheme.All(char.IsAsciiLetterLower))
        {
            return false;
        }

        try
        {
            if (OperatingSystem.IsWindows())
            {
                using var key = Microsoft.Win32.Registry.ClassesRoot.OpenSubKey(scheme);
                return key?.GetValue("URL Protocol") != null;
            }

            if (OperatingSystem.IsLinux())
            {
                var psi = new ProcessStartInfo("xdg-mime") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                psi.ArgumentList.Add("query");
                psi.ArgumentList.Add("default");
                psi.ArgumentList.Add("x-scheme-handler/" + scheme);
                using var process = Process.Start(psi);
                if (process == null)
                {
                    return false;
                }

                var handler = process.StandardOutput.ReadToEnd();
                return process.WaitForExit(2000) && process.ExitCode == 0 && handler.Trim().Length > 0;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return false;
        }

        return false;
    }

    private static void OpenWithDesktop(string address)
    {
        var psi = new ProcessStartInfo
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (OperatingSystem.IsWindows())
        {
            psi.FileName = "rundll32";
            psi.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS())
        {
            psi.FileName = "open";
        }
        else
        {
            psi.FileName = "xdg-open";
        }

        psi.ArgumentList.Add(address);
        using var process = Process.Start(psi);
    }
}
