namespace Powderline.Analytics;

/// <summary>The platform a device profile set is written for.</summary>
public enum DeviceType
{
    Android = 0,
    Ios = 1,
}
