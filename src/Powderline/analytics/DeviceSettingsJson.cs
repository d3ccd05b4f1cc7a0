namespace Powderline.Analytics;

/// <summary>
/// The "Device_Settings" remote entry as read. The platform and each profile's version stay text
/// here (a member name or a decimal number); the four switch sets are null when the JSON leaves
/// them out.
/// </summary>
public sealed class DeviceSettingsJson
{
    public string platform = string.Empty;
    public DeviceJson[] androidSettings = [];
    public DeviceJson[] iosSettings = [];
    public AdsControl? allDevicesSettings;
    public AdsControl? lowEndDeviceSettings;
    public AdsControl? limitadsettings;
    public AdsControl? lowMemorySettings;
}
