namespace Powderline.Analytics;

/// <summary>What crossing one threshold of a device profile makes of the device.</summary>
public sealed class DeviceLowMemorySettings
{
    public bool lowEndDevice;
    public bool limitAds;

    public DeviceLowMemorySettings Clone() => (DeviceLowMemorySettings)MemberwiseClone();
}
