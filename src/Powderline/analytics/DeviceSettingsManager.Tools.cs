using Powderline.Engine.Runtime;

namespace Powderline.Analytics;

public sealed partial class DeviceSettingsManager
{
    /// <summary>
    /// Marks the device low-end when its model contains one of the "LowEndDevices" fragments
    /// (compared in lower case). An unreadable list is logged and changes nothing.
    /// </summary>
    public void ApplyDeviceModelSettings(string json)
    {
        if (!DeviceSettingsJsonFormat.TryReadLowEndDevices(json, out var list, out var error))
        {
            Log.Error("Low-end device list not applied: the \"LowEndDevices\" JSON could not be read: " + error);
            return;
        }

        lowendDevices = list;
        var info = GameEngine.Current.SystemInfo;
        var model = info.DeviceModel ?? string.Empty;
        string subject;
        switch (Profiles.platform)
        {
            case DeviceType.Android:
                Log.Info(Frame + "Current Device: " + model + json + FrameEnd);
                subject = model;
                break;
            case DeviceType.Ios:
                subject = info.OperatingSystemDescription ?? string.Empty;
                break;
            default:
                return;
        }

        var lowered = subject.ToLowerInvariant();
        foreach (var fragment in list!.Devices)
        {
            // An empty fragment is contained in every name; it marks nothing.
            if (string.IsNullOrWhiteSpace(fragment) || !lowered.Contains(fragment.ToLowerInvariant(), StringComparison.Ordinal))
            {
                continue;
            }

            Log.Info(Frame + model + " Falls in low End Devices" + FrameEnd);
            SetAdsControl(new DeviceLowMemorySettings { lowEndDevice = true, limitAds = false });
            return;
        }
    }

    /// <summary>Copies every switch of the low-memory profile into the ad switches.</summary>
    public void ApplyLowMemorySettings()
    {
        var low = Profiles.lowMemorySettings;
        if (low == null)
        {
            return;
        }

        Log.Info(Frame + "Applying Low Memory Ads Settings" + FrameEnd);
        LowMemoryAdsSettings = true;
        CopySwitches(low);
    }

    /// <summary>The text the operating-system description holds for an iOS profile's version; "" for "Any".</summary>
    public string GetIOSOSName(IOSDevice iosDevice)
    {
        var number = iosDevice?.os switch
        {
            IOSOS.IOS_11 => "11",
            IOSOS.IOS_12 => "12",
            IOSOS.IOS_13 => "13",
            IOSOS.IOS_14 => "14",
            IOSOS.IOS_15 => "15",
            IOSOS.IOS_16 => "16",
            _ => null,
        };
        if (number == null)
        {
            return string.Empty;
        }

        var description = GameEngine.Current.SystemInfo.OperatingSystemDescription ?? string.Empty;
        return description.ToLowerInvariant().Contains("ipados", StringComparison.Ordinal) ? "iPadOS " + number : "IOS " + number;
    }

    /// <summary>Developer utility: reads a "Device_Settings" text and logs the profiles it gives.</summary>
    public void GetJsonText(string deviceSettingsJson)
    {
        if (!TryBuildProfiles(deviceSettingsJson, out var profiles, out var error))
        {
            Log.Error("Device settings JSON could not be read: " + error);
            return;
        }

        Log.Info("Device settings are: " + DeviceSettingsJsonFormat.Write(profiles!));
    }

    /// <summary>Developer utility: the profiles as a "Device_Settings" text, also logged.</summary>
    public string SaveJson(DeviceSettings settings) => SaveJsonText(settings);

    internal static string SaveJsonText(DeviceSettings settings)
    {
        var json = DeviceSettingsJsonFormat.Write(settings);
        Log.Info("Json String: " + json + "\n ============= Json Ends here ==============");
        return json;
    }
}
