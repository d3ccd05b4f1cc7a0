namespace Powderline.Analytics;

/// <summary>
/// One profile as the "Device_Settings" JSON carries it: the version as text (member name or
/// number), its hardware thresholds, and a battery threshold that replaces the one inside
/// <see cref="deviceHardware"/> when the JSON is read.
/// </summary>
public sealed class DeviceJson
{
    public const int DefaultBatteryThreshold = 20;

    public string os = string.Empty;
    public DeviceHardwareSettings deviceHardware = new();
    public int threshold_BatteryLevel = DefaultBatteryThreshold;
}
