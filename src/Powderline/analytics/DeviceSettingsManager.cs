using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Engine.Scenes;

namespace Powderline.Analytics;

/// <summary>
/// Decides once per run, from the device profiles, which ad formats this device may use and
/// whether it counts as low-end or ad-limited, and writes the results into the ad switches of
/// <see cref="Ads.AdConstants"/>. The profiles come from the ads-settings template, or from a
/// fetched "Device_Settings" text in <see cref="deviceSettingsJson"/>. A text that cannot be read
/// changes no switch. Main thread only.
/// </summary>
public sealed partial class DeviceSettingsManager : Behaviour
{
    /// <summary>The authored profiles: a template whose root carries an <see cref="AdsSettings"/>.</summary>
    public ObjectTemplate? adsSettingsTemplate;

    /// <summary>The instance made from the template (made when this object is created, renewed by each device check).</summary>
    public AdsSettings? _adsSettings;

    /// <summary>The "Device_Settings" text to apply; empty means the template's own profiles.</summary>
    public string deviceSettingsJson = string.Empty;

    private AndroidDevice? currentAndroidDevice;

    // Kept for the iOS profiles; the device check examines Android profiles only.
#pragma warning disable CS0649
    private IOSDevice? currentIosDevice;
#pragma warning restore CS0649

    private LowEndDevices? lowendDevices;
    private bool showProperity;

    // Read-only mirror of the results, for inspection (see ShowReadOnlyProperties).
    public bool lowEndDeviceSettings;
    public bool LimitAdsDeviceSettings;
    public bool LowMemoryAdsSettings;
    public bool ShowBanner;
    public bool ShowNativeBanner;
    public bool ShowStatic;
    public bool ShowInterstitial;
    public bool ShowRewarded;
    public bool ShowRewardedInterstitial;
    public bool showAppOpenAd;

    /// <summary>The Android profile the last device check matched (or the "Any" profile it fell back to).</summary>
    public AndroidDevice? CurrentAndroidDevice => currentAndroidDevice;

    public IOSDevice? CurrentIosDevice => currentIosDevice;

    /// <summary>The list last read by <see cref="ApplyDeviceModelSettings"/>.</summary>
    public LowEndDevices? LowEndDeviceList => lowendDevices;

    /// <summary>True once a device check has published its results.</summary>
    public bool ResultsPublished => showProperity;

    private DeviceSettings Profiles => _adsSettings?.deviceSettings ?? new DeviceSettings();

    protected override void OnCreated()
    {
        // The remote entries take their defaults from the instance, so it exists before the
        // analytics façade first runs.
        if (_adsSettings == null && adsSettingsTemplate != null)
        {
            _adsSettings = MakeSettingsInstance();
        }
    }

    /// <summary>
    /// Builds the profiles (the fetched text, else the template's) and runs the device check. Any
    /// problem with the text is logged and leaves every switch as it was.
    /// </summary>
    public void ApplyDeviceSettings()
    {
        if (adsSettingsTemplate == null)
        {
            Log.Error("Device settings not applied: no ads-settings template is set");
            return;
        }

        if (_adsSettings != null && !_adsSettings.IsDestroyed)
        {
            SceneObject.Destroy(_adsSettings.SceneObject);
        }

        _adsSettings = MakeSettingsInstance();
        if (_adsSettings == null)
        {
            return;
        }

        if (string.IsNullOrEmpty(deviceSettingsJson))
        {
            deviceSettingsJson = DeviceSettingsJsonFormat.Write(_adsSettings.deviceSettings);
        }

        if (!TryBuildProfiles(deviceSettingsJson, out var profiles, out var error))
        {
            Log.Error("Device settings not applied: the \"Device_Settings\" JSON could not be read: " + error);
            return;
        }

        var d = _adsSettings.deviceSettings;
        d.platform = profiles!.platform;
        d.androidSettings = profiles.androidSettings;
        d.iosSettings = profiles.iosSettings;
        d.allDevicesSettings = profiles.allDevicesSettings;
        d.lowEndDeviceSettings = profiles.lowEndDeviceSettings;
        d.limitadsettings = profiles.limitadsettings;
        d.lowMemorySettings = profiles.lowMemorySettings;
        CheckDevice();
    }

    /// <summary>
    /// Reads a "Device_Settings" text into a complete profile set without touching the current one.
    /// A switch set the text leaves out keeps the template's.
    /// </summary>
    private bool TryBuildProfiles(string json, out DeviceSettings? profiles, out string error)
    {
        profiles = null;
        if (!DeviceSettingsJsonFormat.TryRead(json, out var j, out error))
        {
            return false;
        }

        if (!DeviceSettingsJsonFormat.TryParseMember<DeviceType>(j!.platform, out var platform))
        {
            error = $"\"platform\" '{j.platform}' names no platform";
            return false;
        }

        var android = new AndroidDevice[j.androidSettings.Length];
        for (var i = 0; i < android.Length; i++)
        {
            var entry = j.androidSettings[i];
            if (!DeviceSettingsJsonFormat.TryParseMember<AndroidOS>(entry.os, out var os))
            {
                error = $"\"androidSettings[{i}].os\" '{entry.os}' names no Android version";
                return false;
            }

            android[i] = new AndroidDevice { os = os, deviceHardware = entry.deviceHardware };
            android[i].deviceHardware.threshold_BatteryLevel = entry.threshold_BatteryLevel;
        }

        var ios = new IOSDevice[j.iosSettings.Length];
        for (var i = 0; i < ios.Length; i++)
        {
            var entry = j.iosSettings[i];
            if (!DeviceSettingsJsonFormat.TryParseMember<IOSOS>(entry.os, out var os))
            {
                error = $"\"iosSettings[{i}].os\" '{entry.os}' names no iOS version";
                return false;
            }

            ios[i] = new IOSDevice { os = os, deviceHardware = entry.deviceHardware };
            ios[i].deviceHardware.threshold_BatteryLevel = entry.threshold_BatteryLevel;
        }

        var authored = Profiles;
        profiles = new DeviceSettings
        {
            platform = platform,
            androidSettings = android,
            iosSettings = ios,
            allDevicesSettings = j.allDevicesSettings ?? authored.allDevicesSettings,
            lowEndDeviceSettings = j.lowEndDeviceSettings ?? authored.lowEndDeviceSettings,
            limitadsettings = j.limitadsettings ?? authored.limitadsettings,
            lowMemorySettings = j.lowMemorySettings ?? authored.lowMemorySettings,
        };
        return true;
    }

    private AdsSettings? MakeSettingsInstance()
    {
        var root = adsSettingsTemplate!.Instantiate(Transform);
        var settings = root.GetComponent<AdsSettings>();
        if (settings == null)
        {
            Log.Error($"Device settings not applied: template '{adsSettingsTemplate.Name}' carries no AdsSettings");
            SceneObject.Destroy(root);
        }

        return settings;
    }
}
