namespace Powderline.Analytics;

/// <summary>The profile of one Android version (or of any Android device).</summary>
public sealed class AndroidDevice
{
    public AndroidOS os;
    public DeviceHardwareSettings deviceHardware = new();
}
