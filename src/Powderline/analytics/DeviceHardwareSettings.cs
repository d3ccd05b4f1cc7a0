namespace Powderline.Analytics;

/// <summary>
/// Thresholds of one operating-system profile. A figure at or below its threshold counts as low
/// and applies the settings next to it.
/// </summary>
public sealed class DeviceHardwareSettings
{
    /// <summary>Megabytes of system memory.</summary>
    public int threshold_SystemMemory = 2048;
    public DeviceLowMemorySettings onLowMemorySettings = new();

    /// <summary>Megabytes of graphics memory.</summary>
    public int threshold_GraphicsMemory = 512;
    public DeviceLowMemorySettings onlowGraphicsMemorySettings = new();

    /// <summary>Percent of battery charge.</summary>
    public int threshold_BatteryLevel;
    public DeviceLowMemorySettings onLowBatterySettings = new();

    public DeviceHardwareSettings Clone() => new()
    {
        threshold_SystemMemory = threshold_SystemMemory,
        onLowMemorySettings = (onLowMemorySettings ?? new()).Clone(),
        threshold_GraphicsMemory = threshold_GraphicsMemory,
        onlowGraphicsMemorySettings = (onlowGraphicsMemorySettings ?? new()).Clone(),
        threshold_BatteryLevel = threshold_BatteryLevel,
        onLowBatterySettings = (onLowBatterySettings ?? new()).Clone(),
    };
}
