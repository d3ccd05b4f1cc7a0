using Powderline.Ads;
using Powderline.Analytics;
using Powderline.Engine;

namespace Powderline.Content;

/// <summary>
/// The analytics side of the process-wide services object: the device profiles, the analytics
/// façade and the play-time milestones. When the analytics start-up ends (successful or not) the
/// ads start: the ad controller's start step applies the device profiles, and then the phone
/// model is checked against the low-end list (the fetched one, else the authored one).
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

        var controller = services.GetComponent<AdController>();
        facade.OnFirebaseInitialized.AddListener(() =>
        {
            if (controller != null && !controller.IsDestroyed)
            {
                controller.StartAdController();
            }
            else
            {
                profiles.ApplyDeviceSettings();
            }

            if (!profiles.IsDestroyed && facade.LowEndDevicesJson.Length > 0)
            {
                profiles.ApplyDeviceModelSettings(facade.LowEndDevicesJson);
            }
        });
        return facade;
    }
}
