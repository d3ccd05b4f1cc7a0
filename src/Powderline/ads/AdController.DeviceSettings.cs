using Powderline.Analytics;

namespace Powderline.Ads;

public sealed partial class AdController
{
    private void ApplyDeviceSettingsIfPresent()
    {
        SceneObject.GetComponent<DeviceSettingsManager>()?.ApplyDeviceSettings();
    }
}
