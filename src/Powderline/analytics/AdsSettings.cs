using Powderline.Engine.Core;

namespace Powderline.Analytics;

/// <summary>
/// The authored device profiles and low-end device list, carried by an object template so that
/// each device check starts from the authored values.
/// </summary>
public sealed class AdsSettings : Behaviour
{
    public DeviceSettings deviceSettings = new();
    public LowEndDevicesRoot lowEndDevices = new();

    /// <summary>The profiles as a "Device_Settings" text, logged for copying into a remote configuration.</summary>
    public string SaveJson(DeviceSettings settings) => DeviceSettingsManager.SaveJsonText(settings);
}
