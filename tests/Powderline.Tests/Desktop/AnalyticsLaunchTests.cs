/*
 * Launches the game headless through CommandLine.Run and GameLauncher.Run, then judges each launch
 * by its exit code and by what it left in the data folder: the analytics event file and the log.
 * Every test has a temporary folder of its own, because xUnit creates a new instance of the class
 * per test, and Dispose removes it.
 */
using Powderline.Desktop;
using Powderline.Engine.Host;
using Powderline.Engine.Logging;
using Powderline.Engine.Sdk.Analytics;

namespace Powderline.Tests.Desktop;

public sealed class AnalyticsLaunchTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "powderline-launch-" + Guid.NewGuid().ToString("N"));

    private int Run(params string[] args) =>
        CommandLine.Run(["--headless", "--data-dir", folder, "--seed", "3", .. args], GameLauncher.Run);

    [Fact]
    public void HeadlessRun_AsABudgetPhone_WritesThePlayTimeEvent_AndTreatsTheDeviceAsLowEnd()
    {
        // Seventy-five seconds pass the first minute but not the second, so the event for minute 1
        // must be there and the one for minute 2 must not.
        Assert.Equal(0, Run("--device", "android9-low-end", "--quit-after", "75"));

        var events = AnalyticsEventFile.ReadAll(Path.Combine(folder, AnalyticsEventFile.FileName), out var skipped);
        Assert.Equal(0, skipped);
        Assert.Contains(events, e => e.Name == "Session_1_Minutes");
        Assert.DoesNotContain(events, e => e.Name == "Session_2_Minutes");
        var log = File.ReadAllText(Path.Combine(folder, Logger.FileName));
        Assert.Contains("=================> Firebase Initialized Successfully =================>", log, StringComparison.Ordinal);
        Assert.Contains("========== Android OS 9.0 Detected =============", log, StringComparison.Ordinal);
        Assert.Contains("Is Low End: True", log, StringComparison.Ordinal);
    }

    [Fact]
    public void RemoteConfigurationFile_ReplacesTheAuthoredProfiles()
    {
        // No run has created the folder yet, and the file has to be in place before the launch
        // that reads it.
        Directory.CreateDirectory(folder);
        // The "Any" given as os here comes back in the expected log line "Any Has low Ram", and
        // limitAds: true as "Is Limit Ads: True", so both asserts trace to this file.
        File.WriteAllText(Path.Combine(folder, RemoteConfigService.FileName),
            "{\"Device_Settings\":{\"platform\":\"Android\",\"androidSettings\":[{\"os\":\"Any\",\"deviceHardware\":{\"threshold_SystemMemory\":1000000," +
            "\"onLowMemorySettings\":{\"lowEndDevice\":false,\"limitAds\":true}}}]}}");

        // Past the splash, into the menu, whose ad services read the profiles.
        Assert.Equal(0, Run("--quit-after", "14"));

        var log = File.ReadAllText(Path.Combine(folder, Logger.FileName));
        Assert.Contains("Android Ads Settings Fetched Sucessfully Data: ", log, StringComparison.Ordinal);
        Assert.Contains("========== Any Has low Ram than threshold =============", log, StringComparison.Ordinal);
        Assert.Contains("Is Limit Ads: True", log, StringComparison.Ordinal);
    }

    [Fact]
    public void UnknownDevice_StopsTheLaunchWithExitCodeTwo()
    {
        Assert.Equal(ExitCodes.BadValue, Run("--device", "nokia-3310", "--quit-after", "1"));
    }

    public void Dispose()
    {
        // A test may end without the folder having been created, and deleting a missing directory
        // throws.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
