using Powderline.Content.Riders;
using Powderline.Engine.Host;
using Powderline.Engine.Logging;
using Powderline.Engine.Runtime;
using Powderline.Engine.Services;
using Powderline.Engine.Storage;
using Powderline.Platform;
using Powderline.Progress;

namespace Powderline.Tests.Game.Soak;

/// <summary>The game from its first scene on, in the hands of a seeded restless player.</summary>
public sealed class FullFlowSoakTests : IDisposable
{
    private const int Seed = 30;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "powderline-soak-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData(false, 150.0)]
    [InlineData(true, 90.0)]
    public void RandomPlayer_FromStartUp_ThroughMenusAndRaces_RaisesNoErrors_AndLeavesReadableSettings(bool offline, double seconds)
    {
        var visited = new List<string>();
        var opened = new List<string>();
        var problems = new List<string>();
        var stored = new Dictionary<string, (int, float, string)>();
        var controlPresses = 0;
        var launches = 0;
        var memory = new Dictionary<string, int>();

        // A few minutes of play; when the player quits the game (the menu's exit), it is started
        // again on the same data folder, as a player would, and play goes on.
        var left = seconds;
        while (left > 1e-6)
        {
            launches++;
            using var game = new GameHarness(seed: Seed + launches, options: new LaunchOptions { Offline = offline }, dataDirectory: folder);
            if (offline)
            {
                game.Engine.App.ReachabilityOverride = NetworkReachability.NotReachable;
            }

            // "Rate us" and "More games" open store pages: written down, not opened.
            game.Engine.App.Opener = opened.Add;
            game.Engine.Scenes.Loaded += s => visited.Add(s.Name);
            game.Host.Load(game.Engine.Scenes.BuildList[0].Name);
            var monkey = new InputMonkey(game.Host, seed: Seed + launches, memory) { Favourite = TowardTheRace };
            left -= monkey.Play(left, stop: () => game.Engine.App.QuitRequested);
            controlPresses += monkey.ControlPresses;
            problems.AddRange(game.Problems(offline ? ExpectedOffline : null));
            Assert.True(game.Engine.Settings.Flush());
            stored = Snapshot(game.Engine.Settings);
        }

        Assert.True(problems.Count == 0, $"after visiting {string.Join(" > ", visited)}:{Environment.NewLine}{string.Join(Environment.NewLine, problems.Take(10))}");

        // The session really went through the game, not just its first screen.
        Assert.Contains("MainMenu", visited);
        Assert.Contains("Gameplay", visited);
        Assert.True(controlPresses > seconds / 3, $"only {controlPresses} controls pressed in {seconds} s");

        // What the game stored reads back whole in a fresh start, and makes sense.
        using var reopened = new HeadlessHost(new EngineOptions { DataDirectory = folder, LogToConsole = false, LogToFile = false });
        Assert.DoesNotContain(reopened.LogCapture.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Empty(Directory.GetFiles(folder, "*.corrupt*"));
        Assert.Equal(stored, Snapshot(reopened.Engine.Settings));
        Assert.InRange(StoredSettings.GetInt(GameManager.CoinsKey, 0), 0, int.MaxValue);
        Assert.InRange(StoredSettings.GetInt(GameManager.UnlockedLevelsKey, 0), 0, GameManager.MAX_LEVELS - 1);
        Assert.InRange(StoredSettings.GetInt(GameManager.SelectedPlayerKey, 0), 0, RiderRoster.All().Length - 1);
    }

    /// <summary>Without a network the ad SDK's load failures and the consent update's failure are reported as errors, and the game goes on.</summary>
    private static bool ExpectedOffline(string line) =>
        line.Contains("failed to load an ad with error", StringComparison.Ordinal) || line.StartsWith("Failed to update consent information with error", StringComparison.Ordinal);

    /// <summary>The menu's way into a race, so that a few minutes of play see races as well as menus.</summary>
    private static bool TowardTheRace(string control) =>
        control is "Play" or "Next" or "Select" or "Buy" or "OK" or "AcceptButton" || control.StartsWith("Level ", StringComparison.Ordinal);

    private static Dictionary<string, (int, float, string)> Snapshot(SettingsStore settings) =>
        settings.Keys.Order(StringComparer.Ordinal).ToDictionary(k => k, k => (settings.GetInt(k), settings.GetFloat(k), settings.GetString(k)));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
