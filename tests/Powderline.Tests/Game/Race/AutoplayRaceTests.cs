/*
 * Rides whole races with the scripted driver in two ways. Run goes through the command line and
 * returns its exit code, so log, stored progress and refusal of bad arguments can be checked;
 * RideFor drives a HeadlessHost directly and returns the rider's state as text for comparison. The
 * command-line runs write to a temporary folder that the constructor creates and Dispose deletes.
 */
using Powderline.Desktop;
using Powderline.Engine.Host;
using Powderline.Engine.Logging;
using Powderline.Engine.Runtime;
using Powderline.Platform;
using Powderline.Progress;

namespace Powderline.Tests.Game.Race;

/// <summary>Whole races headless, as `--headless --autoplay --quit-on-finish` runs them.</summary>
public sealed class AutoplayRaceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the GUID gives each test a folder of its own.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "powderline-autoplay-" + Guid.NewGuid().ToString("N"));

    public AutoplayRaceTests() => Directory.CreateDirectory(folder);

    [Fact]
    public void FirstLevel_RiddenByTheDriver_Finishes_BanksItsCoins_AndUnlocksTheNext()
    {
        var code = Run("--level", "0");

        Assert.Equal(0, code);
        var log = File.ReadAllText(Path.Combine(folder, Logger.FileName));
        Assert.Contains("player stats skating !", log);
        Assert.Contains("Level Complete", log);
        Assert.Contains("SetLevelUnlocked :1", log);
        Assert.Contains("autoplay: outcome=complete", log);
        Assert.DoesNotContain("outcome=failed", log);

        // The run's coins and the unlock were flushed to the stored settings before the exit.
        using var host = new HeadlessHost(new EngineOptions { DataDirectory = folder });
        Assert.True(StoredSettings.GetInt(GameManager.CoinsKey, 0) >= 500);
        Assert.Equal(1, StoredSettings.GetInt(GameManager.UnlockedLevelsKey, 0));
    }

    [Fact]
    public void TheSameSeededRace_RiddenTwice_EndsInTheSameState()
    {
        // Both rides share one process, so static state left behind by the first would also show
        // up as a difference.
        Assert.Equal(RideFor(25), RideFor(25));
    }

    [Fact]
    public void ALevelThatDoesNotExist_IsRefused_BeforeAnythingStarts()
    {
        Assert.Equal(ExitCodes.BadValue, Run("--level", "99"));
    }

    /// <summary>Rides the second course for some seconds of game time and describes where the rider got to.</summary>
    private static string RideFor(double seconds)
    {
        // The fixed seed and fixed frame time are what make two rides comparable; changing either
        // between them would let the results drift apart.
        using var host = new HeadlessHost(new EngineOptions { Seed = 11 }, frameTime: 1.0 / 60.0);
        // The level is chosen before the scene loads, because the scene takes its course from it.
        GameManager.Instance.CurrentLevel = 1;
        host.Engine.Scenes.Register(Powderline.Content.Scenes.GameplayScene.Name, s => Powderline.Content.Scenes.GameplayScene.Build(s, new LaunchOptions { Autoplay = true }));
        host.Load(Powderline.Content.Scenes.GameplayScene.Name);
        host.RunSeconds(seconds);
        var rider = Powderline.Rider.Controller.playercontroller!;
        var p = rider.Transform.Position;
        var v = rider.rg!.Velocity;
        // Keeps the comparison from passing merely because the rider stood still both times.
        Assert.True(p.Z > 300f, "the driver rode well down the course");
        // The R format round-trips each float and the culture is invariant, so even a last-digit
        // difference makes the texts unequal.
        return FormattableString.Invariant($"{p.X:R} {p.Y:R} {p.Z:R} {v.X:R} {v.Y:R} {v.Z:R} {rider.coins} {rider.BoostAmount:R}");
    }

    private int Run(params string[] extra) =>
        CommandLine.Build(GameLauncher.Run).Parse(["--headless", "--autoplay", "--quit-on-finish", "--data-dir", folder, "--seed", "5", "--offline", .. extra]).Invoke();

    /// <summary>
    /// Deletes recursively, since a run leaves files such as its log in the folder.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
