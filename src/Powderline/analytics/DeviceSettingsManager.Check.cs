using System.Globalization;
using Powderline.Ads;
using Powderline.Engine.Runtime;
using Powderline.Engine.Services;

namespace Powderline.Analytics;

public sealed partial class DeviceSettingsManager
{
    private const string Frame = "========== ";
    private const string FrameEnd = " =============";

    /// <summary>
    /// Compares this device with the Android profiles whose version its operating-system text
    /// names, falls back to the "Any" profiles when none of them crossed a threshold, then sets
    /// the switches and publishes the results.
    /// </summary>
    public void CheckDevice()
    {
        var d = Profiles;
        d.platform = DeviceType.Android;
        var info = GameEngine.Current.SystemInfo;
        var description = info.OperatingSystemDescription ?? string.Empty;
        var applied = false;

        foreach (var profile in d.androidSettings)
        {
            var name = GetAndroidOSName(profile);
            if (name.Length == 0 || !description.Contains(name, StringComparison.Ordinal))
            {
                continue;
            }

            Log.Info(Frame + name + " Detected" + FrameEnd);
            currentAndroidDevice = profile;
            applied |= CheckThresholds(name, profile.deviceHardware, info);
        }

        if (!applied)
        {
            foreach (var profile in d.androidSettings)
            {
                if (profile.os != AndroidOS.Any)
                {
                    continue;
                }

                currentAndroidDevice = profile;
                CheckThresholds("Any", profile.deviceHardware, info);
            }
        }

        // A low-end or ad-limited device keeps the switches of its own profile; only a device
        // that is neither gets the all-devices switches.
        if (!AdConstants.isLowEndDevice && !AdConstants.limitAds)
        {
            ApplyAllAdsSettings();
        }

        ShowReadOnlyProperties();
    }

    /// <summary>Applies the settings of each crossed threshold; true when any was crossed.</summary>
    private bool CheckThresholds(string name, DeviceHardwareSettings? hardware, SystemInfo info)
    {
        hardware ??= new DeviceHardwareSettings();
        var crossed = false;
        if (info.SystemMemoryMB <= hardware.threshold_SystemMemory)
        {
            Log.Info(Frame + name + " Has low Ram than threshold" + FrameEnd);
            SetAdsControl(hardware.onLowMemorySettings);
            crossed = true;
        }

        if (info.GraphicsMemoryMB <= hardware.threshold_GraphicsMemory)
        {
            Log.Info(Frame + name + " Has low Graphics than threshold" + FrameEnd);
            SetAdsControl(hardware.onlowGraphicsMemorySettings);
            crossed = true;
        }

        // -1 (the platform cannot tell) is below every threshold.
        if (info.BatteryLevel <= hardware.threshold_BatteryLevel / 100f)
        {
            Log.Info(Frame + name + " Has low Battery than threshold" + FrameEnd);
            SetAdsControl(hardware.onLowBatterySettings);
            crossed = true;
        }

        return crossed;
    }

    /// <summary>
    /// Raises the low-end and limit-ads flags the settings ask for (never lowers them), then copies
    /// the low-end switches and after them the limit-ads switches, so with both flags the latter win.
    /// </summary>
    public void SetAdsControl(DeviceLowMemorySettings lowmemorySettings)
    {
        if (lowmemorySettings != null)
        {
            if (lowmemorySettings.lowEndDevice)
            {
                AdConstants.isLowEndDevice = true;
            }

            if (lowmemorySettings.limitAds)
            {
                AdConstants.limitAds = true;
            }
        }

        if (AdConstants.isLowEndDevice)
        {
            Log.Info(Frame + "Applying Low End Settings" + FrameEnd);
            CopySwitches(Profiles.lowEndDeviceSettings);
        }

        if (AdConstants.limitAds)
        {
            Log.Info(Frame + "Applying limit Ads Settings" + FrameEnd);
            CopySwitches(Profiles.limitadsettings);
        }
    }

    /// <summary>The all-devices switches, except the adaptive banner and the AdMob app-open switch.</summary>
    public void ApplyAllAdsSettings()
    {
        Log.Info("applying all settings");
        var all = Profiles.allDevicesSettings ?? new AdsControl();
        AdConstants.showBannerAd = all.banner;
        AdConstants.showNativeBannerAd = all.native;
        AdConstants.showStaticAd = all.staticAd;
        AdConstants.showInterstitialAd = all.interstitialAd;
        AdConstants.showRewardedAd = all.RewardedAd;
        AdConstants.showRewardedInterstitialAd = all.RewardedInterstitialAd;
        AdConstants.showApplovinAppOpen = all.ApplovinAppOpenAd;
        AdConstants.adDelay = all.AdDelay;
        Log.Info("applied all settings");
    }

    /// <summary>Copies the results into the read-only mirror and logs them.</summary>
    public void ShowReadOnlyProperties()
    {
        showProperity = true;
        lowEndDeviceSettings = AdConstants.isLowEndDevice;
        LimitAdsDeviceSettings = AdConstants.limitAds;
        ShowBanner = AdConstants.showBannerAd;
        ShowNativeBanner = AdConstants.showNativeBannerAd;
        ShowStatic = AdConstants.showStaticAd;
        ShowInterstitial = AdConstants.showInterstitialAd;
        ShowRewarded = AdConstants.showRewardedAd;
        ShowRewardedInterstitial = AdConstants.showRewardedInterstitialAd;
        showAppOpenAd = AdConstants.showApplovinAppOpen;
        Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            "<================ Current Ads Settings ================>\nIs Low End: {0}\nIs Limit Ads: {1}\nIs Low Memory Ads: {2}\nShow Banner Ads: {3}\nshow Native Banner Ad: {4}\nShow Static Ad: {5}\nShow Interstitial Ad: {6}\nShow Rewarded Ad: {7}\nShow Rewarded Interstitial Ad: {8}\nShow App Open Ad: {9}\n<================ End ================>",
            AdConstants.isLowEndDevice,
            AdConstants.limitAds,
            LowMemoryAdsSettings,
            AdConstants.showBannerAd,
            AdConstants.showNativeBannerAd,
            AdConstants.showStaticAd,
            AdConstants.showInterstitialAd,
            AdConstants.showRewardedAd,
            AdConstants.showRewardedInterstitialAd,
            AdConstants.showApplovinAppOpen));
    }

    /// <summary>The text the operating-system description holds for the profile's version; "" for "Any".</summary>
    public string GetAndroidOSName(AndroidDevice androidDevice) => androidDevice?.os switch
    {
        AndroidOS.Android_5_0 => "Android OS 5.0",
        AndroidOS.Android_5_1 => "Android OS 5.1",
        AndroidOS.Android_6_0 => "Android OS 6.0",
        AndroidOS.Android_7_0 => "Android OS 7.0",
        AndroidOS.Android_7_1 => "Android OS 7.1",
        AndroidOS.Android_8_0 => "Android OS 8.0",
        AndroidOS.Android_8_1 => "Android OS 8.1",
        AndroidOS.Android_9_0 => "Android OS 9.0",
        AndroidOS.Android_10 => "Android OS 10",
        AndroidOS.Android_11 => "Android OS 11",
        AndroidOS.Android_12 => "Android OS 12",
        _ => string.Empty,
    };

    /// <summary>Every switch of a profile into the ad switches, the ad delay included.</summary>
    private static void CopySwitches(AdsControl? c)
    {
        c ??= new AdsControl();
        AdConstants.showBannerAd = c.banner;
        AdConstants.showAdaptiveBannerAd = c.adaptiveBanner;
        AdConstants.showNativeBannerAd = c.native;
        AdConstants.showStaticAd = c.staticAd;
        AdConstants.showInterstitialAd = c.interstitialAd;
        AdConstants.showRewardedAd = c.RewardedAd;
        AdConstants.showRewardedInterstitialAd = c.RewardedInterstitialAd;
        AdConstants.showApplovinAppOpen = c.ApplovinAppOpenAd;
        AdConstants.showAdmobAppOpen = c.AdmobAppOpenAd;
        AdConstants.adDelay = c.AdDelay;
    }
}
