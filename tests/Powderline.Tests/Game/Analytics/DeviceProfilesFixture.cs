/*
 * Supplies the device profile tests with known settings, a template that carries them, a host that
 * poses as a chosen phone and a manager that is given the template. A test creates the host first,
 * as scene objects need a running engine, and then adds the manager. The parameterless Switches()
 * turns the state of AdConstants into one string, so two states can be compared in a single
 * assert.
 */
using Powderline.Ads;
using Powderline.Analytics;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Scenes;
using Powderline.Engine.Services;

namespace Powderline.Tests.Game.Analytics;

/// <summary>A small profile set whose switch sets tell apart by their ad delay: all devices 4, low-end 2, limit-ads 3.</summary>
internal static class DeviceProfilesFixture
{
    public const int AllDelay = 4;
    public const int LowEndDelay = 2;
    public const int LimitDelay = 3;

    /// <summary>
    /// Builds a new set on each call, so a test can change its copy without touching another's. The
    /// Android 9 entry mixes reactions, low-end for memory and graphics but limit-ads for battery;
    /// 8.0 uses limit-ads throughout and 8.1 low-end throughout. The entry for any version has a
    /// memory threshold of 4096 where the others have 2048. The low-memory set has a delay of 5, so
    /// it can't be mistaken for the other three.
    /// </summary>
    public static DeviceSettings Profiles() => new()
    {
        platform = DeviceType.Android,
        androidSettings =
        [
            Profile(AndroidOS.Android_9_0, memory: 2048, onMemory: LowEnd, graphics: 512, onGraphics: LowEnd, battery: 20, onBattery: Limit),
            Profile(AndroidOS.Android_8_0, memory: 2048, onMemory: Limit, graphics: 0, onGraphics: Limit, battery: 0, onBattery: Limit),
            Profile(AndroidOS.Android_8_1, memory: 2048, onMemory: LowEnd, graphics: 0, onGraphics: LowEnd, battery: 0, onBattery: LowEnd),
            Profile(AndroidOS.Any, memory: 4096, onMemory: Limit, graphics: 0, onGraphics: Limit, battery: 0, onBattery: Limit),
        ],
        allDevicesSettings = Switches(AllDelay, on: true),
        lowEndDeviceSettings = Switches(LowEndDelay, on: false, adaptive: true),
        limitadsettings = Switches(LimitDelay, on: false, adaptive: false),
        lowMemorySettings = Switches(5, on: false),
    };

    /// <summary>
    /// This and Limit are the two reactions a profile can name. They are static and used in several
    /// rows, so Profile clones them before storing them.
    /// </summary>
    public static readonly DeviceLowMemorySettings LowEnd = new() { lowEndDevice = true };
    public static readonly DeviceLowMemorySettings Limit = new() { limitAds = true };

    /// <summary>
    /// Without arguments this gives the standard profiles and an empty list of low-end device
    /// names; names passed in fill that list.
    /// </summary>
    public static ObjectTemplate Template(DeviceSettings? settings = null, params string[] lowEnd) =>
        new("TestAdsSettings", root => root.AddComponent<AdsSettings>(s =>
        {
            s.deviceSettings = settings ?? Profiles();
            s.lowEndDevices = new LowEndDevicesRoot { Devices = [.. lowEnd] };
        }));

    /// <summary>
    /// Only the description of the device varies. The seed and the wall clock stay those of
    /// AnalyticsTestHost.Create, and no dependency status is forced.
    /// </summary>
    public static HeadlessHost Host(string os, int memoryMB, int graphicsMB, float battery, string model = "Test Phone") =>
        AnalyticsTestHost.Create(device: new SystemInfoOverrides
        {
            OperatingSystem = os,
            SystemMemoryMB = memoryMB,
            GraphicsMemoryMB = graphicsMB,
            BatteryLevel = battery,
            DeviceModel = model,
        });

    /// <summary>
    /// The template is handed over in the AddComponent callback; leaving it out gives the standard
    /// profiles with no device listed by name.
    /// </summary>
    public static DeviceSettingsManager AddManager(ObjectTemplate? template = null, string name = "AdServices") =>
        new SceneObject(name).AddComponent<DeviceSettingsManager>(m => m.adsSettingsTemplate = template ?? Template());

    /// <summary>The ad switches and flags as one comparable value.</summary>
    public static string Switches() => string.Join(",",
        AdConstants.isLowEndDevice, AdConstants.limitAds, AdConstants.showBannerAd, AdConstants.showAdaptiveBannerAd,
        AdConstants.showNativeBannerAd, AdConstants.showStaticAd, AdConstants.showInterstitialAd, AdConstants.showRewardedAd,
        AdConstants.showRewardedInterstitialAd, AdConstants.showApplovinAppOpen, AdConstants.showAdmobAppOpen, AdConstants.adDelay);

    /// <summary>
    /// Pairs each threshold with the reaction to use for it. The clones keep the rows independent,
    /// so changing one entry's reaction leaves the shared LowEnd and Limit as they are.
    /// </summary>
    private static AndroidDevice Profile(AndroidOS os, int memory, DeviceLowMemorySettings onMemory, int graphics, DeviceLowMemorySettings onGraphics, int battery, DeviceLowMemorySettings onBattery) => new()
    {
        os = os,
        deviceHardware = new DeviceHardwareSettings
        {
            threshold_SystemMemory = memory,
            onLowMemorySettings = onMemory.Clone(),
            threshold_GraphicsMemory = graphics,
            onlowGraphicsMemorySettings = onGraphics.Clone(),
            threshold_BatteryLevel = battery,
            onLowBatterySettings = onBattery.Clone(),
        },
    };

    /// <summary>
    /// The on argument drives native, static, interstitial, rewarded interstitial and both app-open
    /// ads, while the banner and rewarded ads stay true in every set. The adaptive banner has its
    /// own argument: the low-end and limit-ads sets are both off, yet differ there as well as in
    /// their delay.
    /// </summary>
    private static AdsControl Switches(int delay, bool on, bool adaptive = true) => new()
    {
        AdDelay = delay,
        banner = true,
        adaptiveBanner = adaptive,
        native = on,
        staticAd = on,
        interstitialAd = on,
        RewardedAd = true,
        RewardedInterstitialAd = on,
        ApplovinAppOpenAd = on,
        AdmobAppOpenAd = on,
    };
}
