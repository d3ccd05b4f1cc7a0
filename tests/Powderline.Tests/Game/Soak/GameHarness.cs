using Powderline.Content;
using Powderline.Desktop;
using Powderline.Engine.Host;
using Powderline.Engine.Logging;
using Powderline.Engine.Runtime;
using Powderline.Engine.Services;
using Powderline.Platform;

namespace Powderline.Tests.Game.Soak;

/// <summary>
/// The whole game on a headless engine, set up the way the headless launcher sets it up: the
/// simulated ad network (with its stand-in player closing ads and answering the consent form)
/// and every scene of <see cref="GameContent"/> in build order. Frames last 1/60 s of virtual time,
/// and the calendar clock moves with them, so a session replays exactly from its seed.
/// </summary>
internal sealed class GameHarness : IDisposable
{
    public GameHarness(int seed = 2024, LaunchOptions? options = null, string? dataDirectory = null)
    {
        Options = (options ?? new LaunchOptions()) with { Headless = true, Seed = seed, DataDir = dataDirectory };
        SystemInfoOverrides? device = null;
        if (Options.Device != null)
        {
            if (!GameLauncher.TryReadDevice(Options, out var parsed, out var error))
            {
                throw new ArgumentException(error, nameof(options));
            }

            device = parsed;
        }

        Host = new HeadlessHost(new EngineOptions
        {
            DataDirectory = dataDirectory,
            LogToConsole = false,
            LogToFile = false,
            Seed = seed,
            Headless = true,
            Offline = Options.Offline,
            SystemOverrides = device ?? new SystemInfoOverrides(),
        });
        var engine = Host.Engine;
        var start = new DateTime(2026, 1, 15, 9, 0, 0, DateTimeKind.Utc);
        engine.WallClock = new VirtualWallClock(() => start.AddSeconds(engine.Clock.RealTime));
        GameLauncher.ConfigureAdNetwork(Host.Engine, Options);
        GameContent.Register(Host.Engine, Options);
    }

    public LaunchOptions Options { get; }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    /// <summary>The names of the game's scenes, in build order, read from a throwaway engine.</summary>
    public static IReadOnlyList<string> SceneNames()
    {
        using var harness = new GameHarness();
        return [.. harness.Engine.Scenes.BuildList.Select(d => d.Name)];
    }

    /// <summary>Lines at error level, and hook exceptions whatever their level, except those <paramref name="expected"/> allows.</summary>
    public List<string> Problems(Func<string, bool>? expected = null) =>
    [
        .. Host.LogCapture.Lines
            .Where(l => l.Level == LogLevel.Error || l.Text.Contains("Exception in ", StringComparison.Ordinal))
            .Select(l => l.Text)
            .Where(t => expected == null || !expected(t)),
    ];

    public void Dispose() => Host.Dispose();

    private sealed class VirtualWallClock(Func<DateTime> now) : IWallClock
    {
        public DateTime UtcNow => now();
    }
}
