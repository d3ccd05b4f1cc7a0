/*
 * Answers each device question in a fixed order: an override if one is set, otherwise the value
 * found on the machine. The constructor probes memory, processor, model and platform once and
 * keeps the results, while the battery is read again on each ask because its charge changes.
 * Graphics figures start as placeholders until ReportGraphics replaces them. Probes go through two
 * small text readers that return null when a file cannot be read, so each probe ends in a fallback
 * value.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Powderline.Engine.Storage;

namespace Powderline.Engine.Services;

/// <summary>
/// What the device reports: memory, graphics, processor, operating system, model and battery.
/// Read from the OS once at start (Linux /proc and /sys where available); each value can be
/// overridden to simulate another device, and the renderer fills in the graphics figures it learns.
/// </summary>
public sealed class SystemInfo
{
    private readonly SystemInfoOverrides overrides;
    private string graphicsDeviceName = "Null Device";
    private int graphicsMemoryMB;

    public SystemInfo(SystemInfoOverrides? overrides = null)
    {
        this.overrides = overrides ?? new SystemInfoOverrides();
        RealSystemMemoryMB = ReadSystemMemoryMB();
        RealProcessorFrequencyMHz = ReadProcessorMHz();
        RealDeviceModel = ReadDeviceModel();
        RealOperatingSystem = RuntimeInformation.OSDescription;
        // A system that is neither Windows nor macOS counts as Linux; the phone platforms can come
        // only from an override.
        RealPlatform = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
            : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
            : RuntimePlatform.LinuxPlayer;
    }

    public int SystemMemoryMB => overrides.SystemMemoryMB ?? RealSystemMemoryMB;

    /// <summary>
    /// Stays 0 until ReportGraphics is called, unless overridden.
    /// </summary>
    public int GraphicsMemoryMB => overrides.GraphicsMemoryMB ?? graphicsMemoryMB;

    public string GraphicsDeviceName => overrides.GraphicsDeviceName ?? graphicsDeviceName;

    public int ProcessorFrequencyMHz => overrides.ProcessorFrequencyMHz ?? RealProcessorFrequencyMHz;

    public string OperatingSystemDescription => overrides.OperatingSystem ?? RealOperatingSystem;

    public string DeviceModel => overrides.DeviceModel ?? RealDeviceModel;

    /// <summary>0..1, or -1 when unknown (no battery, or it cannot be read).</summary>
    public float BatteryLevel => overrides.BatteryLevel ?? ReadBatteryLevel();

    public RuntimePlatform Platform => overrides.Platform ?? RealPlatform;

    public int RealSystemMemoryMB { get; }

    public int RealProcessorFrequencyMHz { get; }

    public string RealDeviceModel { get; }

    public string RealOperatingSystem { get; }

    public RuntimePlatform RealPlatform { get; }

    /// <summary>Set by the renderer once it knows the graphics device.</summary>
    public void ReportGraphics(string deviceName, int memoryMB)
    {
        // A blank name keeps the one already held, so the reported name does not turn empty.
        graphicsDeviceName = string.IsNullOrWhiteSpace(deviceName) ? graphicsDeviceName : deviceName;
        graphicsMemoryMB = Math.Max(0, memoryMB);
    }

    private static int ReadSystemMemoryMB()
    {
        var meminfo = ReadFirstLineStarting("/proc/meminfo", "MemTotal:");
        if (meminfo != null)
        {
            var parts = meminfo.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var kb))
            {
                // The kernel gives kilobytes: "MemTotal: 16384000 kB" splits so that parts[1] is
                // 16384000, which becomes 16000 MB.
                return (int)(kb / 1024);
            }
        }

        // Without a usable /proc/meminfo, the runtime's own figure serves; it can be a container's
        // limit, not the physical memory.
        return (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    private static int ReadProcessorMHz()
    {
        var line = ReadFirstLineStarting("/proc/cpuinfo", "cpu MHz");
        if (line != null)
        {
            var colon = line.IndexOf(':');
            // Takes the text after the colon, so "cpu MHz : 2893.4" gives 2893. The invariant
            // culture keeps the point a decimal separator in every locale.
            if (colon > 0 && double.TryParse(line[(colon + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var mhz))
            {
                return (int)Math.Round(mhz);
            }
        }

        // This file holds the top frequency in kHz, so 3600000 becomes 3600; 0 means the frequency
        // is unknown.
        var max = ReadText("/sys/devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq");
        return max != null && int.TryParse(max, NumberStyles.Integer, CultureInfo.InvariantCulture, out var khz) ? khz / 1000 : 0;
    }

    private static string ReadDeviceModel()
    {
        var product = ReadText("/sys/devices/virtual/dmi/id/product_name");
        return string.IsNullOrWhiteSpace(product) ? "Desktop PC" : product;
    }

    private static float ReadBatteryLevel()
    {
        // The first battery with a readable number wins and the two are not averaged; a capacity
        // of 87 returns 0.87.
        foreach (var name in new[] { "BAT0", "BAT1" })
        {
            var text = ReadText($"/sys/class/power_supply/{name}/capacity");
            if (text != null && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var pct))
            {
                return Math.Clamp(pct, 0, 100) / 100f;
            }
        }

        return -1f;
    }

    // Kernel files report no size, so the read is capped by what is actually read.
    private const int MaxKernelFileBytes = 1024 * 1024;

    /// <summary>
    /// Trimming drops the newline that ends kernel files, which would otherwise end up in the
    /// device model.
    /// </summary>
    private static string? ReadText(string path) =>
        DataFile.TryReadText(path, MaxKernelFileBytes, out var text, out _) == DataFileResult.Read ? text.Trim() : null;

    private static string? ReadFirstLineStarting(string path, string prefix)
    {
        if (DataFile.TryReadText(path, MaxKernelFileBytes, out var text, out _) != DataFileResult.Read)
        {
            return null;
        }

        foreach (var line in text.Split('\n'))
        {
            // Returns the first match only, so with several processors listed the first one's
            // frequency is used.
            if (line.StartsWith(prefix, StringComparison.Ordinal))
            {
                return line.TrimEnd('\r');
            }
        }

        return null;
    }
}
