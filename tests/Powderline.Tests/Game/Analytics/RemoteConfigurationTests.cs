/*
 * Follows remote configuration from a file in the data directory into the entries of remote_Data,
 * on to the manager's JSON text and finally to the switches in AdConstants. The entries are filled
 * during the first host.Step(), so files, listeners and extra entries have to be in place before
 * it. AddServices sets up the manager and the facade on one scene object, while two tests start
 * the game's own services through EnsureServices and let three frames pass. Failure cases check
 * that a bad file or entry is logged once as an error and that the defaults stay.
 */
using Powderline.Ads;
using Powderline.Analytics;
using Powderline.Content;
using Powderline.Engine.Core;
using Powderline.Engine.Logging;
using Powderline.Engine.Sdk.Analytics;
using Powderline.Engine.Services;
using static Powderline.Tests.Game.Analytics.DeviceProfilesFixture;

namespace Powderline.Tests.Game.Analytics;

public class RemoteConfigurationTests
{
    /// <summary>
    /// With no argument the low-end list holds just "SM-J260", the default that the first-run test
    /// expects to find in the second entry. The null passed for the profiles stands for the
    /// fixture's standard set.
    /// </summary>
    private static (DeviceSettingsManager Manager, TavoAnalysisManager Facade) AddServices(string? lowEnd = null)
    {
        var obj = new SceneObject("AdServices");
        var manager = obj.AddComponent<DeviceSettingsManager>(m => m.adsSettingsTemplate = Template(null, lowEnd ?? "SM-J260"));
        return (manager, obj.AddComponent<TavoAnalysisManager>());
    }

    [Fact]
    public void FirstRun_RegistersBothEntries_WithTheAuthoredProfilesAsDefaults()
    {
        using var host = AnalyticsTestHost.Create();
        var (_, facade) = AddServices();
        var remoteReady = 0;
        // The event is raised within the first step, so a listener added after that would miss it.
        facade.OnRemoteConfigInitialized.AddListener(() => remoteReady++);

        host.Step();

        // The order matters to the tests here, which reach the device profiles at index 0 and the
        // low-end list at index 1.
        Assert.Equal(["Device_Settings", "LowEndDevices"], facade.remote_Data.Select(d => d.name));
        Assert.All(facade.remote_Data, d => Assert.Equal(FirebaseRemoteData.DataType.JSON, d.type));
        var devices = facade.remote_Data[0].DefaultValue_Json;
        Assert.Equal(DeviceSettingsJsonFormat.Write(Profiles()), devices);
        Assert.Equal("{\"Devices\":[\"SM-J260\"]}", facade.remote_Data[1].DefaultValue_Json);
        Assert.True(host.LogCapture.Contains("Defaul Device Json Settings " + devices));
        Assert.True(host.LogCapture.Contains("Defaul Low End Json Settings {\"Devices\":[\"SM-J260\"]}"));
        Assert.Equal(1, remoteReady);
        // One listener for each entry: a second one would handle the same fetched value twice.
        Assert.All(facade.remote_Data, d => Assert.Equal(1, d.onFetched.ListenerCount));
    }

    /// <summary>
    /// The facade stands alone here, with no DeviceSettingsManager to supply profiles. That counts
    /// as a normal setup, so nothing is registered and no error is logged.
    /// </summary>
    [Fact]
    public void WithoutDeviceProfiles_NoEntriesAreRegistered_Silently()
    {
        using var host = AnalyticsTestHost.Create();
        var facade = AnalyticsTestHost.AddFacade();

        host.Step(3);

        Assert.Empty(facade.remote_Data);
        Assert.DoesNotContain(host.LogCapture.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void RemoteFile_FillsTheEntries_AndTheFetchedProfilesDecideTheNextCheck()
    {
        using var host = Host("Android OS 9.0 / API-28", 8192, 2048, 0.9f);
        // Version 8 is Android_9_0, so this profile matches the phone, and its RAM threshold of
        // 16384 lies above the phone's 8192. A phone that crosses nothing in the standard profiles
        // therefore gets limited ads, which shows that the fetched text decided.
        var fetched = "{\"platform\":0,\"androidSettings\":[{\"os\":8,\"deviceHardware\":{\"threshold_SystemMemory\":16384," +
            "\"onLowMemorySettings\":{\"lowEndDevice\":false,\"limitAds\":true}}}],\"limitadsettings\":{\"AdDelay\":7,\"RewardedAd\":true}}";
        File.WriteAllText(Path.Combine(host.DataDirectory, RemoteConfigService.FileName),
            "{\"Device_Settings\":" + fetched + ",\"LowEndDevices\":{\"Devices\":[\"Test Phone\"]},\"Unrelated\":5}");
        var (manager, facade) = AddServices();

        host.Step();
        // The entry's value arrives character for character as it stood in the file. The key
        // "Unrelated" has no entry and is passed over.
        Assert.Equal(fetched, manager.deviceSettingsJson);
        Assert.Equal(fetched, facade.remote_Data[0].DefaultValue_Json);
        Assert.Equal("{\"Devices\":[\"Test Phone\"]}", facade.LowEndDevicesJson);
        Assert.True(host.LogCapture.Contains(AdConstants.Colorize("Android Ads Settings Fetched Sucessfully Data: " + fetched, "Green", true)));
        Assert.True(host.LogCapture.Contains(AdConstants.Colorize("Low End Devices Ads Settings Fetched Sucessfully Data: {\"Devices\":[\"Test Phone\"]}", "Green", true)));

        manager.ApplyDeviceSettings();
        Assert.True(AdConstants.limitAds);
        // The fetched low-memory settings raise only the limit-ads flag. The low-end flag has to
        // wait for the model list, which is applied separately below.
        Assert.False(AdConstants.isLowEndDevice);
        Assert.Equal(7, AdConstants.adDelay);

        manager.ApplyDeviceModelSettings(facade.LowEndDevicesJson);
        Assert.True(AdConstants.isLowEndDevice);
    }

    [Fact]
    public void UnreadableRemoteFile_IsAnError_AndEveryEntryKeepsItsDefault()
    {
        using var host = AnalyticsTestHost.Create();
        // The text breaks off inside an object, so the file as a whole cannot be parsed and no
        // entry receives a value.
        File.WriteAllText(Path.Combine(host.DataDirectory, RemoteConfigService.FileName), "{\"Device_Settings\": {");
        var (manager, facade) = AddServices();
        var remoteReady = 0;
        facade.OnRemoteConfigInitialized.AddListener(() => remoteReady++);

        host.Step();

        Assert.Equal(string.Empty, manager.deviceSettingsJson);
        Assert.Equal(DeviceSettingsJsonFormat.Write(Profiles()), facade.remote_Data[0].DefaultValue_Json);
        Assert.Single(host.LogCapture.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(RemoteConfigService.FileName));
        // The ready event is raised once even after a failed read, so code that waits for it can
        // go on with the defaults.
        Assert.Equal(1, remoteReady);
    }

    [Fact]
    public void AnEntryWithABrokenTextEscape_KeepsItsDefault_AndTheOtherEntriesStillApply()
    {
        using var host = AnalyticsTestHost.Create();
        File.WriteAllText(Path.Combine(host.DataDirectory, RemoteConfigService.FileName),
            "{\"Device_Settings\": {\"platform\": \"\\ud800\"}, \"LowEndDevices\": {\"Devices\": [\"Test Phone\"]}}");
        var (manager, facade) = AddServices();

        host.Step();

        Assert.Equal(string.Empty, manager.deviceSettingsJson);
        Assert.Equal("{\"Devices\": [\"Test Phone\"]}", facade.LowEndDevicesJson);
        var error = Assert.Single(host.LogCapture.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("'Device_Settings' holds a broken text escape at $.platform", error.Text);
        // The fault must be handled where it is found and reported by entry and path, not surface
        // as an exception logged by the engine.
        Assert.DoesNotContain(host.LogCapture.Lines, l => l.Text.StartsWith("Exception in ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Opening a named pipe for reading normally blocks until something opens it for writing. If
    /// the service opened the file before checking its kind, this test would hang instead of
    /// failing.
    /// </summary>
    [Fact]
    public void ARemoteFileThatIsAPipe_IsRefused_WithoutWaitingForAWriter()
    {
        using var host = AnalyticsTestHost.Create();
        // mkfifo is a Unix command, so the test needs a system that has it. Waiting for it to exit
        // makes sure the pipe exists before the step looks for it.
        System.Diagnostics.Process.Start("mkfifo", Path.Combine(host.DataDirectory, RemoteConfigService.FileName))!.WaitForExit();
        var (manager, _) = AddServices();

        host.Step();

        Assert.Equal(string.Empty, manager.deviceSettingsJson);
        Assert.Single(host.LogCapture.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("is a pipe, not a file", StringComparison.Ordinal));
    }

    [Fact]
    public void GameServices_ApplyTheDeviceProfilesWhenTheAnalyticsStartEnds()
    {
        // The analytics start is set to fail here, as the first log check confirms, and the device
        // profiles must be applied all the same. The phone is low-end twice over, by its 1843 MB
        // of RAM and by its model.
        using var host = AnalyticsTestHost.Create("UnavailableOther", new SystemInfoOverrides
        {
            OperatingSystem = "Android OS 9.0 / API-28",
            SystemMemoryMB = 1843,
            GraphicsMemoryMB = 1024,
            BatteryLevel = 0.8f,
            DeviceModel = "samsung SM-J260F",
        });
        AdServicesContent.EnsureServices();

        host.Step(3);

        Assert.True(host.LogCapture.Contains(TavoAnalysisManager.InitializationFailedLine));
        Assert.True(host.LogCapture.Contains("========== Android OS 9.0 Has low Ram than threshold ============="));
        Assert.True(host.LogCapture.Contains("========== samsung SM-J260F Falls in low End Devices ============="));
        Assert.True(AdConstants.isLowEndDevice);
        Assert.False(AdConstants.showNativeBannerAd);
        // The expected delay is read from the authored profiles, so a change to that content does
        // not break the test.
        Assert.Equal(AdsSettingsContent.Profiles().lowEndDeviceSettings.AdDelay, AdConstants.adDelay);
    }

    /// <summary>
    /// The hardware crosses no threshold, so the first report says the device is not low-end. The
    /// model list then matches "Redmi 8A" and the results are reported a second time with the flag
    /// raised.
    /// </summary>
    [Fact]
    public void GameServices_AStrongPhoneOnTheLowEndList_IsLowEnd_AndTheResultsArePublishedAgain()
    {
        using var host = AnalyticsTestHost.Create(device: new SystemInfoOverrides
        {
            OperatingSystem = "Android OS 12 / API-31",
            SystemMemoryMB = 8192,
            GraphicsMemoryMB = 2048,
            BatteryLevel = 0.9f,
            DeviceModel = "Xiaomi Redmi 8A",
        });
        AdServicesContent.EnsureServices();

        host.Step(3);

        // The log keeps its order, so index 0 is the report of the hardware check and index 1 the
        // one that follows the model list.
        var published = host.LogCapture.Texts.Where(t => t.StartsWith("<================ Current Ads Settings", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, published.Count);
        Assert.Contains("\nIs Low End: False\n", published[0], StringComparison.Ordinal);
        Assert.Contains("\nIs Low End: True\n", published[1], StringComparison.Ordinal);
        Assert.True(AdConstants.isLowEndDevice);
        Assert.False(AdConstants.showAdmobAppOpen);
    }

    /// <summary>
    /// The value column is raw JSON, which is why texts carry their own quotes. A value of the
    /// wrong kind leaves the entry at its type's default, 0 or False, raises no onFetched and logs
    /// one error.
    /// </summary>
    [Theory]
    [InlineData(FirebaseRemoteData.DataType.NUMBER, "42", true, "42")]
    [InlineData(FirebaseRemoteData.DataType.NUMBER, "\"many\"", false, "0")]
    [InlineData(FirebaseRemoteData.DataType.BOOLEAN, "true", true, "True")]
    [InlineData(FirebaseRemoteData.DataType.BOOLEAN, "\"maybe\"", false, "False")]
    [InlineData(FirebaseRemoteData.DataType.STRING, "\"winter\"", true, "winter")]
    public void OtherEntryKinds_AreFilledByTheirType_AndAValueThatDoesNotFitIsSkipped(FirebaseRemoteData.DataType type, string value, bool fits, string expected)
    {
        using var host = AnalyticsTestHost.Create();
        File.WriteAllText(Path.Combine(host.DataDirectory, RemoteConfigService.FileName), "{\"Extra\":" + value + "}");
        var facade = AnalyticsTestHost.AddFacade();
        var entry = new FirebaseRemoteData { name = "Extra", type = type };
        var fetched = 0;
        entry.onFetched.AddListener(e => fetched++);
        // Added by hand before the step. No device manager is present, so this is the only entry
        // and the error count below belongs to it alone.
        facade.remote_Data.Add(entry);

        host.Step();

        Assert.Equal(fits ? 1 : 0, fetched);
        var actual = type switch
        {
            FirebaseRemoteData.DataType.NUMBER => entry.DefaultValue_Number.ToString(System.Globalization.CultureInfo.InvariantCulture),
            FirebaseRemoteData.DataType.BOOLEAN => entry.DefaultValue_Boolean.ToString(),
            _ => entry.DefaultValue_String,
        };
        Assert.Equal(expected, actual);
        Assert.Equal(fits ? 0 : 1, host.LogCapture.Lines.Count(l => l.Level == LogLevel.Error));
    }
}
