using Powderline.Engine.Clock;
using Powderline.Engine.Logging;
using Powderline.Engine.Services;

namespace Powderline.Engine.Sdk;

/// <summary>
/// What the publisher services (the simulated ad network, analytics, remote configuration) take
/// from the engine that hosts them: its log, clock, data folder, app services and random seed, the
/// wall clock for event stamps, the extra launch settings, and a way to cover the game while a
/// full-screen ad shows. The engine's composer fills it.
/// </summary>
public sealed class SdkHost
{
    private readonly Func<IWallClock> wallClock;
    private readonly Action<bool> coverGame;

    public SdkHost(Logger logger, GameClock clock, AppServices app, string dataDirectory, int randomSeed, Func<IWallClock> wallClock, IReadOnlyDictionary<string, string> extra, Action<bool> coverGame)
    {
        ArgumentNullException.ThrowIfNull(logger);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(app);
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(wallClock);
        ArgumentNullException.ThrowIfNull(extra);
        ArgumentNullException.ThrowIfNull(coverGame);
        Logger = logger;
        Clock = clock;
        App = app;
        DataDirectory = dataDirectory;
        RandomSeed = randomSeed;
        Extra = extra;
        this.wallClock = wallClock;
        this.coverGame = coverGame;
    }

    public Logger Logger { get; }

    public GameClock Clock { get; }

    public AppServices App { get; }

    public string DataDirectory { get; }

    /// <summary>Seed of the engine's random source; the services derive their own from it.</summary>
    public int RandomSeed { get; }

    /// <summary>The wall clock in force now (tests may swap the engine's).</summary>
    public IWallClock WallClock => wallClock();

    /// <summary>Extra launch settings by name.</summary>
    public IReadOnlyDictionary<string, string> Extra { get; }

    /// <summary>The services made over this host (set when they are made).</summary>
    public SdkServices Sdk { get; internal set; } = null!;

    /// <summary>A full-screen ad starts or stops covering the game: scaled time and sound hold meanwhile.</summary>
    public void SetCoveredByFullScreenAd(bool covered) => coverGame(covered);
}
