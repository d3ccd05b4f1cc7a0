namespace Powderline.Ads;

public sealed partial class AdController
{
    private void ApplyDeviceSettingsIfPresent()
    {
    }
}
