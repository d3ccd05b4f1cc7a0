using System.Globalization;
using Powderline.Ads;
using Powderline.Engine.Runtime;

namespace Powderline.Analytics;

public sealed partial class TavoAnalysisManager
{
    public const string DeviceSettingsKey = "Device_Settings";
    public const string LowEndDevicesKey = "LowEndDevices";

    private FirebaseRemoteData? remote_adsSettings;
    private FirebaseRemoteData? remote_LowEndDevices;

    /// <summary>
    /// Registers the "Device_Settings" and "LowEndDevices" entries with the authored profiles as
    /// their defaults. Needs a <see cref="DeviceSettingsManager"/> with its settings instance on
    /// this object; without one nothing is registered.
    /// </summary>
    public void SetupPluginRemoteData()
    {
        var manager = GetComponent<DeviceSettingsManager>();
        var settings = manager?._adsSettings;
        if (settings == null || settings.IsDestroyed)
        {
            return;
        }

        remote_adsSettings = MakeEntry(DeviceSettingsKey, DeviceSettingsJsonFormat.Write(settings.deviceSettings), OnFetchAdsSettings);
        if (string.IsNullOrEmpty(remote_adsSettings.DefaultValue_Json))
        {
            Log.Error("Json Devices Formatting Failed");
        }
        else
        {
            remote_Data.Add(remote_adsSettings);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Defaul Device Json Settings {0}", remote_adsSettings.DefaultValue_Json));
        }

        remote_LowEndDevices = MakeEntry(LowEndDevicesKey, DeviceSettingsJsonFormat.WriteLowEndDevices(settings.lowEndDevices.Devices ?? []), OnFetchLowEndDevicesSettings);
        if (string.IsNullOrEmpty(remote_LowEndDevices.DefaultValue_Json))
        {
            Log.Error("Json Low End Formatting Failed");
        }
        else
        {
            remote_Data.Add(remote_LowEndDevices);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Defaul Low End Json Settings {0}", remote_LowEndDevices.DefaultValue_Json));
        }
    }

    /// <summary>Raises <see cref="OnRemoteConfigInitialized"/> when it has listeners.</summary>
    public void FetchFireBase()
    {
        if (OnRemoteConfigInitialized.ListenerCount > 0)
        {
            OnRemoteConfigInitialized.Invoke();
        }
    }

    /// <summary>
    /// Fills the registered entries from the remote configuration values (on the desktop the
    /// data folder's remote configuration file), raises each filled entry's
    /// <see cref="FirebaseRemoteData.onFetched"/>, then <see cref="FetchFireBase"/>. An entry
    /// without a value keeps its default; a value that does not fit its entry is logged and skipped.
    /// </summary>
    public void FetchRemoteValues()
    {
        var values = GameEngine.Current.Sdk.RemoteConfig.Fetch();
        foreach (var entry in remote_Data.ToArray())
        {
            if (!values.TryGetValue(entry.name, out var text) || !TryFill(entry, text))
            {
                continue;
            }

            entry.onFetched.Invoke(entry);
        }

        FetchFireBase();
    }

    /// <summary>Handler of "Device_Settings": the fetched text is applied by the next device check.</summary>
    public void OnFetchAdsSettings(FirebaseRemoteData data)
    {
        var json = data?.DefaultValue_Json ?? string.Empty;
        Log.Info(AdConstants.Colorize("Android Ads Settings Fetched Sucessfully Data: " + json, "Green", true));
        var manager = GetComponent<DeviceSettingsManager>();
        if (manager != null)
        {
            manager.deviceSettingsJson = json;
        }
    }

    /// <summary>Handler of "LowEndDevices": logged only; the list is read where the device model is checked.</summary>
    public void OnFetchLowEndDevicesSettings(FirebaseRemoteData data)
    {
        Log.Info(AdConstants.Colorize("Low End Devices Ads Settings Fetched Sucessfully Data: " + (data?.DefaultValue_Json ?? string.Empty), "Green", true));
    }

    /// <summary>The current text of the "LowEndDevices" entry (fetched or default); empty when none is registered.</summary>
    public string LowEndDevicesJson => remote_LowEndDevices?.DefaultValue_Json ?? string.Empty;

    private static FirebaseRemoteData MakeEntry(string name, string json, Action<FirebaseRemoteData> handler)
    {
        var entry = new FirebaseRemoteData
        {
            type = FirebaseRemoteData.DataType.JSON,
            name = name,
            DefaultValue_Json = json,
            onFetched = new RemoteEvent(),
        };
        entry.onFetched.RemoveAllListeners();
        entry.onFetched.AddListener(handler);
        return entry;
    }

    private static bool TryFill(FirebaseRemoteData entry, string text)
    {
        switch (entry.type)
        {
            case FirebaseRemoteData.DataType.NUMBER:
                if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
                {
                    Log.Error($"Remote value of '{entry.name}' ignored: '{text}' is not a whole number");
                    return false;
                }

                entry.DefaultValue_Number = number;
                return true;
            case FirebaseRemoteData.DataType.BOOLEAN:
                if (!bool.TryParse(text, out var flag))
                {
                    Log.Error($"Remote value of '{entry.name}' ignored: '{text}' is not true or false");
                    return false;
                }

                entry.DefaultValue_Boolean = flag;
                return true;
            case FirebaseRemoteData.DataType.STRING:
                entry.DefaultValue_String = text;
                return true;
            default:
                entry.DefaultValue_Json = text;
                return true;
        }
    }
}
