namespace Powderline.Analytics;

/// <summary>The profile of one iOS version (or of any iOS device).</summary>
public sealed class IOSDevice
{
    public IOSOS os;
    public DeviceHardwareSettings deviceHardware = new();
}
