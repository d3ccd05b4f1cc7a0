using Powderline.Engine.Logging;
using Powderline.Engine.Services;
using Powderline.Engine.UI;
namespace Powderline.Engine.Runtime;

/// <summary>How an engine starts: where its data lives, its seed, and what it may touch.</summary>
public sealed class EngineOptions
{
    /// <summary>Folder for stored settings, the log and other files; null means the player's data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seed of the game's random source; null draws one.</summary>
    public int? Seed { get; init; }

    public bool Headless { get; init; }

    /// <summary>Reports no internet connection whatever the machine has.</summary>
    public bool Offline { get; init; }

    public bool LogToConsole { get; init; } = true;

    /// <summary>The least level of log line shown on the console (the file always has every line): warnings unless --verbose asks for info.</summary>
    public LogLevel ConsoleLogLevel { get; init; } = LogLevel.Warning;

    public bool LogToFile { get; init; } = true;

    /// <summary>When false the stored settings live in memory only (tools, some tests).</summary>
    public bool PersistSettings { get; init; } = true;

    /// <summary>With <see cref="PersistSettings"/> false: still read the stored settings file at start (a replay plays with the player's settings and saves nothing).</summary>
    public bool LoadSettingsReadOnly { get; init; }

    /// <summary>
    /// After each scene load, once its first frames have built what they build, collect the
    /// garbage of the load and hand the freed memory back to the system (a pause of a few tens of
    /// milliseconds). The game turns it on; off by default, so that tests keep the collector's own timing.
    /// </summary>
    public bool ReleaseMemoryAfterLoads { get; init; }

    public string PackageIdentifier { get; init; } = "com.powderline.game";

    public IWallClock? WallClock { get; init; }

    /// <summary>Values that replace what the machine reports, to simulate a device.</summary>
    public SystemInfoOverrides SystemOverrides { get; init; } = new();

    /// <summary>A simulated safe area as shares of the screen (<see cref="SafeAreaShare"/>); null is the whole screen.</summary>
    public Rect? SafeAreaShare { get; init; }

    /// <summary>Free-form settings for subsystems (ads network file, etc.), by name.</summary>
    public IReadOnlyDictionary<string, string> Extra { get; init; } = new Dictionary<string, string>();
}
