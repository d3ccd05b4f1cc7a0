namespace Powderline.Analytics;

/// <summary>
/// The last "Device_Settings" text this process wrote, with what reading it gives, made straight
/// from the profiles it was written from. A race scene writes the authored profiles and reads the
/// text straight back; recalling it spares the JSON reader, whose first use costs tens of
/// milliseconds on the first race. Any other text is read as before.
/// </summary>
internal static class WrittenDeviceSettings
{
    private static Entry? last;

    /// <summary>Remembers <paramref name="text"/> as written from <paramref name="settings"/>.</summary>
    public static void Remember(string text, DeviceSettings settings) => Volatile.Write(ref last, new Entry(text, ModelOf(settings)));

    /// <summary>A fresh copy of what reading <paramref name="text"/> gives, if this process wrote it last.</summary>
    public static bool TryRecall(string? text, out DeviceSettingsJson? settings)
    {
        var entry = Volatile.Read(ref last);
        if (entry == null || text == null || !string.Equals(entry.Text, text, StringComparison.Ordinal))
        {
            settings = null;
            return false;
        }

        settings = Copy(entry.Model);
        return true;
    }

    /// <summary>The profiles as reading their text gives them: names for enumerations, defaults for what is missing.</summary>
    internal static DeviceSettingsJson ModelOf(DeviceSettings settings) => new()
    {
        platform = settings.platform.ToString(),
        androidSettings = Devices(settings.androidSettings, d => Device(d.os.ToString(), d.deviceHardware)),
        iosSettings = Devices(settings.iosSettings, d => Device(d.os.ToString(), d.deviceHardware)),
        allDevicesSettings = (settings.allDevicesSettings ?? new AdsControl()).Clone(),
        lowEndDeviceSettings = (settings.lowEndDeviceSettings ?? new AdsControl()).Clone(),
        limitadsettings = (settings.limitadsettings ?? new AdsControl()).Clone(),
        lowMemorySettings = (settings.lowMemorySettings ?? new AdsControl()).Clone(),
    };

    private static DeviceJson Device(string os, DeviceHardwareSettings? hardware)
    {
        var h = (hardware ?? new DeviceHardwareSettings()).Clone();
        return new DeviceJson { os = os, deviceHardware = h, threshold_BatteryLevel = h.threshold_BatteryLevel };
    }

    private static DeviceSettingsJson Copy(DeviceSettingsJson m) => new()
    {
        platform = m.platform,
        androidSettings = Devices(m.androidSettings, CopyDevice),
        iosSettings = Devices(m.iosSettings, CopyDevice),
        allDevicesSettings = m.allDevicesSettings?.Clone(),
        lowEndDeviceSettings = m.lowEndDeviceSettings?.Clone(),
        limitadsettings = m.limitadsettings?.Clone(),
        lowMemorySettings = m.lowMemorySettings?.Clone(),
    };

    private static DeviceJson[] Devices<T>(T[]? devices, Func<T, DeviceJson> make)
    {
        devices ??= [];
        var list = new DeviceJson[devices.Length];
        for (var i = 0; i < list.Length; i++)
        {
            list[i] = make(devices[i]);
        }

        return list;
    }

    private static DeviceJson CopyDevice(DeviceJson d) => new() { os = d.os, deviceHardware = d.deviceHardware.Clone(), threshold_BatteryLevel = d.threshold_BatteryLevel };

    private sealed record Entry(string Text, DeviceSettingsJson Model);
}
