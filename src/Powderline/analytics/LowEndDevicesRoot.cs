namespace Powderline.Analytics;

/// <summary>The authored list of device model name fragments that mark a device as low-end.</summary>
public sealed class LowEndDevicesRoot
{
    public List<string> Devices = [];
}
