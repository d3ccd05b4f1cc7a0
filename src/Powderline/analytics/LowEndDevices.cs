namespace Powderline.Analytics;

/// <summary>The "LowEndDevices" remote entry as read: device model name fragments.</summary>
public sealed class LowEndDevices
{
    public string[] Devices = [];
}
