using Powderline.Analytics;
using Powderline.Engine.Scenes;

namespace Powderline.Content;

/// <summary>
/// The authored device profiles and low-end phone list. Older Android versions are allowed more
/// memory before they count as low-end, since they ran on weaker hardware; a battery at or below
/// the profile's threshold limits the ads so that a nearly flat phone is not pushed further. The
/// "Any" profile catches every other device (desktops included): only little memory makes it
/// low-end there, because a desktop reports no battery and often no graphics memory.
/// </summary>
public static class AdsSettingsContent
{
    public const string TemplateName = "AdsSettings";

    /// <summary>Model name fragments of phones that count as low-end whatever their figures (compared in lower case).</summary>
    public static readonly string[] LowEndPhones =
    [
        "SM-J111", "SM-J120", "SM-J250", "SM-J260", "SM-J410", "SM-G532", "SM-A013", "SM-A022",
        "Redmi Go", "Redmi 6A", "Redmi 7A", "Redmi 8A", "Nokia 1 Plus", "Nokia 2.1", "moto e5",
        "moto e(6)", "Alcatel 1", "TECNO KC8", "Infinix X608", "vivo 1820",
    ];

    public static readonly ObjectTemplate Template = new(TemplateName, root => root.AddComponent<AdsSettings>(s =>
    {
        s.deviceSettings = Profiles();
        s.lowEndDevices = new LowEndDevicesRoot { Devices = [.. LowEndPhones] };
    }));

    public static DeviceSettings Profiles() => new()
    {
        platform = DeviceType.Android,
        androidSettings =
        [
            Profile(AndroidOS.Android_5_0, memoryMB: 3072, graphicsMB: 512, batteryPercent: 20),
            Profile(AndroidOS.Android_5_1, memoryMB: 3072, graphicsMB: 512, batteryPercent: 20),
            Profile(AndroidOS.Android_6_0, memoryMB: 3072, graphicsMB: 512, batteryPercent: 20),
            Profile(AndroidOS.Android_7_0, memoryMB: 2560, graphicsMB: 512, batteryPercent: 15),
            Profile(AndroidOS.Android_7_1, memoryMB: 2560, graphicsMB: 512, batteryPercent: 15),
            Profile(AndroidOS.Android_8_0, memoryMB: 2048, graphicsMB: 384, batteryPercent: 15),
            Profile(AndroidOS.Android_8_1, memoryMB: 2048, graphicsMB: 384, batteryPercent: 15),
            Profile(AndroidOS.Android_9_0, memoryMB: 2048, graphicsMB: 384, batteryPercent: 15),
            Profile(AndroidOS.Android_10, memoryMB: 1536, graphicsMB: 256, batteryPercent: 10),
            Profile(AndroidOS.Android_11, memoryMB: 1536, graphicsMB: 256, batteryPercent: 10),
            Profile(AndroidOS.Android_12, memoryMB: 1536, graphicsMB: 256, batteryPercent: 10),
            new AndroidDevice
            {
                os = AndroidOS.Any,
                deviceHardware = new DeviceHardwareSettings
                {
                    threshold_SystemMemory = 2048,
                    onLowMemorySettings = new DeviceLowMemorySettings { lowEndDevice = true },
                    threshold_GraphicsMemory = 256,
                    onlowGraphicsMemorySettings = new DeviceLowMemorySettings(),
                    threshold_BatteryLevel = 10,
                    onLowBatterySettings = new DeviceLowMemorySettings(),
                },
            },
        ],
        iosSettings = [],

        // Every format, one level between interstitials.
        allDevicesSettings = new AdsControl
        {
            AdDelay = 1,
            firstAppOpenAdSession = 2,
            showAppOpenAfterEveryAd = false,
            banner = true,
            adaptiveBanner = true,
            native = true,
            staticAd = true,
            interstitialAd = true,
            RewardedAd = true,
            RewardedInterstitialAd = true,
            ApplovinAppOpenAd = true,
            AdmobAppOpenAd = true,
        },

        // Light formats only: no medium rectangle, adaptive banner or app-open ad, fewer interstitials.
        lowEndDeviceSettings = new AdsControl
        {
            AdDelay = 2,
            firstAppOpenAdSession = 3,
            showAppOpenAfterEveryAd = false,
            banner = true,
            adaptiveBanner = false,
            native = false,
            staticAd = true,
            interstitialAd = true,
            RewardedAd = true,
            RewardedInterstitialAd = false,
            ApplovinAppOpenAd = false,
            AdmobAppOpenAd = false,
        },

        // Only what the player asks for (rewarded) and a plain banner.
        limitadsettings = new AdsControl
        {
            AdDelay = 3,
            firstAppOpenAdSession = 4,
            showAppOpenAfterEveryAd = false,
            banner = true,
            adaptiveBanner = false,
            native = false,
            staticAd = false,
            interstitialAd = false,
            RewardedAd = true,
            RewardedInterstitialAd = false,
            ApplovinAppOpenAd = false,
            AdmobAppOpenAd = false,
        },

        lowMemorySettings = new AdsControl
        {
            AdDelay = 2,
            firstAppOpenAdSession = 3,
            showAppOpenAfterEveryAd = false,
            banner = true,
            adaptiveBanner = false,
            native = false,
            staticAd = false,
            interstitialAd = true,
            RewardedAd = true,
            RewardedInterstitialAd = false,
            ApplovinAppOpenAd = false,
            AdmobAppOpenAd = false,
        },
    };

    // Little memory or graphics memory makes the phone low-end; a low battery limits the ads.
    private static AndroidDevice Profile(AndroidOS os, int memoryMB, int graphicsMB, int batteryPercent) => new()
    {
        os = os,
        deviceHardware = new DeviceHardwareSettings
        {
            threshold_SystemMemory = memoryMB,
            onLowMemorySettings = new DeviceLowMemorySettings { lowEndDevice = true },
            threshold_GraphicsMemory = graphicsMB,
            onlowGraphicsMemorySettings = new DeviceLowMemorySettings { lowEndDevice = true },
            threshold_BatteryLevel = batteryPercent,
            onLowBatterySettings = new DeviceLowMemorySettings { limitAds = true },
        },
    };
}
