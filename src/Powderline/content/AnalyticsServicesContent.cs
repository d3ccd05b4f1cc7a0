using Powderline.Ads;
using Powderline.Analytics;
using Powderline.Engine.Core;

namespace Powderline.Content;

/// <summary>
/// The analytics side of the process-wide services object: the device profiles, the analytics
/// façade and the play-time milestones. When the analytics start-up ends (successful or not) the
/// phone model is checked against the low-end list (the fetched one, else the authored one).
/// </summary>
public static class AnalyticsServicesContent
{
    public static TavoAnalysisManager AddTo(SceneObject services)
    {
        ArgumentNullException.ThrowIfNull(services);
        var profiles = services.AddComponent<DeviceSettingsManager>(m => m.adsSettingsTemplate = AdsSettingsContent.Template);
        var facade = services.AddComponent<TavoAnalysisManager>();
        services.AddComponent<TavoSessionAnalyticsManager>(s =>
        {
            s.for1minutes = true;
            s.for2minutes = true;
            s.for3minutes = true;
            s.for4minutes = true;
            s.for5minutes = true;
            s.for10minutes = true;
            s.for15inutes = true;
            s.for20inutes = true;
        });

        // The ad controller's start step applies the authored profiles as soon as the services
        // exist. A "Device_Settings" value fetched when the façade first ran (or a missing start
        // step) makes the profiles apply again once the analytics start-up has ended.
        var authored = DeviceSettingsJsonFormat.Write(AdsSettingsContent.Profiles());
        facade.OnFirebaseInitialized.AddListener(() =>
        {
            if (profiles.IsDestroyed)
            {
                return;
            }

            if (profiles.deviceSettingsJson != authored)
            {
                profiles.ApplyDeviceSettings();
            }

            if (facade.LowEndDevicesJson.Length > 0)
            {
                var wasLowEnd = AdConstants.isLowEndDevice;
                profiles.ApplyDeviceModelSettings(facade.LowEndDevicesJson);
                if (AdConstants.isLowEndDevice != wasLowEnd)
                {
                    // The model made the device low-end after the results were published.
                    profiles.ShowReadOnlyProperties();
                }
            }
        });
        return facade;
    }
}
