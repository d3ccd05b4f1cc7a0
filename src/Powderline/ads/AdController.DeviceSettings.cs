/*
 * Applies the device profile when the controller's own scene object carries a
 * DeviceSettingsManager.
 */
using Powderline.Analytics;
using Powderline.Engine.Core;

namespace Powderline.Ads;

public sealed partial class AdController
{
    private void ApplyDeviceSettingsIfPresent()
    {
        SceneObject.GetComponent<DeviceSettingsManager>()?.ApplyDeviceSettings();
    }
}
