using Powderline.Engine.Logging;
using Powderline.Engine.Runtime;
namespace Powderline.Engine.Host;

/// <summary>
/// Runs the engine frame by frame on a virtual clock, with no window, GPU or sound device. Every
/// frame lasts exactly <see cref="FrameTime"/> of real (virtual) time, so a slow machine never
/// changes an outcome. Tests advance it by frames or seconds and read state; by default it works in
/// a fresh temporary data folder that it deletes when disposed, and captures the log.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? ownedFolder;

    public HeadlessHost(EngineOptions? options = null, double frameTime = 1.0 / 60.0)
    {
        if (!(frameTime > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "a frame must last longer than 0 s");
        }

        options ??= new EngineOptions { LogToConsole = false, LogToFile = false, Seed = 12345 };
        if (options.DataDirectory == null)
        {
            ownedFolder = Path.Combine(Path.GetTempPath(), "powderline-test-" + Guid.NewGuid().ToString("N"));
            options = With(options, ownedFolder);
        }

        FrameTime = frameTime;
        Engine = new GameEngine(options);
        LogCapture = Engine.Logger.Capture();
    }

    public GameEngine Engine { get; }

    /// <summary>Every log line since the host started.</summary>
    public LogCapture LogCapture { get; }

    /// <summary>Real seconds per frame on the virtual clock.</summary>
    public double FrameTime { get; set; }

    public string DataDirectory => Engine.DataDirectory;

    /// <summary>Loads a scene of the build list at once.</summary>
    public void Load(string scene) => Engine.Scenes.LoadNow(scene);

    /// <summary>Runs frames; returns how many ran.</summary>
    public int Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Frame(FrameTime);
        }

        return frames;
    }

    /// <summary>Runs frames for that many seconds of real (virtual) time.</summary>
    public void RunSeconds(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameTime - 1e-9);
        Step(Math.Max(0, frames));
    }

    /// <summary>Runs frames until the condition holds (checked after each frame) or the time runs out. Returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var maxFrames = (int)Math.Ceiling(maxSeconds / FrameTime);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Engine.Frame(FrameTime);
            if (Engine.App.QuitRequested)
            {
                return condition();
            }
        }

        return condition();
    }

    public void Dispose()
    {
        LogCapture.Dispose();
        Engine.Dispose();
        if (ownedFolder != null)
        {
            try
            {
                Directory.Delete(ownedFolder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A leftover temp folder is not worth failing a test over; say so, the log is closed by now.
                Console.Error.WriteLine($"The headless run's data folder '{ownedFolder}' could not be removed: {e.Message}");
            }
        }
    }

    private static EngineOptions With(EngineOptions o, string folder) => new()
    {
        DataDirectory = folder,
        Seed = o.Seed,
        Headless = true,
        Offline = o.Offline,
        LogToConsole = o.LogToConsole,
        LogToFile = o.LogToFile,
        ConsoleLogLevel = o.ConsoleLogLevel,
        PersistSettings = o.PersistSettings,
        LoadSettingsReadOnly = o.LoadSettingsReadOnly,
        PackageIdentifier = o.PackageIdentifier,
        WallClock = o.WallClock,
        SystemOverrides = o.SystemOverrides,
        SafeAreaShare = o.SafeAreaShare,
        Extra = o.Extra,
        ReleaseMemoryAfterLoads = o.ReleaseMemoryAfterLoads,
    };
}
