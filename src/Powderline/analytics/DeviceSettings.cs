namespace Powderline.Analytics;

/// <summary>
/// The whole set of device profiles: the per-version hardware thresholds and the four ad switch
/// sets they lead to (every device, low-end devices, ad-limited devices, low memory).
/// </summary>
public sealed class DeviceSettings
{
    public DeviceType platform;
    public AndroidDevice[] androidSettings = [];
    public IOSDevice[] iosSettings = [];
    public AdsControl allDevicesSettings = new();
    public AdsControl lowEndDeviceSettings = new();
    public AdsControl limitadsettings = new();
    public AdsControl lowMemorySettings = new();
}
