/*
 * Runs the launcher through its command line, headless and with its own data folder, then judges
 * the run by its exit code and the log file it leaves there.
 */
using Powderline.Desktop;
using Powderline.Engine.Logging;

namespace Powderline.Tests.Game.Ads;

public sealed class AdLaunchOptionsTests : IDisposable
{
    /// <summary>
    /// A fresh GUID gives each instance its own folder, so one run cannot read or delete another
    /// run's log.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "powderline-ads-launch-" + Guid.NewGuid().ToString("N"));

    public AdLaunchOptionsTests() => Directory.CreateDirectory(folder);

    [Fact]
    public void Offline_WithAConfigFileHoldingABadValue_ReportsIt_AndTheConsentFlowStillMovesOn()
    {
        var config = Path.Combine(folder, "ads.json");
        File.WriteAllText(config, "{ \"fillRate\": 7, \"loadLatency\": 0.1 }");
        var code = Run("--offline", "--ads-config", config);

        Assert.Equal(0, code);
        var log = File.ReadAllText(Path.Combine(folder, Logger.FileName));
        Assert.Contains($"Ad network settings '{config}': 'fillRate' must be a number from 0 to 1, not 7; using 1", log);
        Assert.Contains("Failed to update consent information with error: ", log);
        Assert.Contains($"Test ad network starting for application '{Powderline.Ads.AdUnitSettings.ApplicationId}'", log);

        // The consent flow moves on to the next scene of the build, the splash.
        Assert.Contains("Scene loaded: Splash", log);
        // The run got as far as the splash, yet offline no banner request was logged.
        Assert.DoesNotContain("------ REQUESTING BANNER AD -------", log);
    }

    /// <summary>
    /// Blocks until the launcher ends, which --quit-after brings about, so the log can be read
    /// afterwards.
    /// </summary>
    private int Run(params string[] extra) =>
        CommandLine.Build(GameLauncher.Run).Parse(["--headless", "--data-dir", folder, "--quit-after", "4", "--seed", "3", .. extra]).Invoke();

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
