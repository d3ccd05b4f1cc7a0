namespace Powderline.Platform;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }

    /// <summary>Replay file to play (--replay).</summary>
    public string? Replay { get; init; }

    /// <summary>The replay loaded from <see cref="Replay"/>, which the race scene plays instead of a live race.</summary>
    public Replay.ReplayRecording? ReplayRun { get; init; }

    public bool Headless { get; init; }

    public int? Seed { get; init; }

    public bool Offline { get; init; }

    /// <summary>Scene to open instead of the first of the build list.</summary>
    public string? Scene { get; init; }

    /// <summary>Zero-based level to race (sets the current level before the race scene opens).</summary>
    public int? Level { get; init; }

    /// <summary>Graphics quality for this run: "0".."5" or "auto"; null keeps the stored choice.</summary>
    public string? Quality { get; init; }

    /// <summary>Vertical sync for this run: "on" or "off"; null keeps the stored choice.</summary>
    public string? VSync { get; init; }

    /// <summary>Frame cap for this run: a number of frames per second (30..1000) or "unlimited"; null keeps the stored choice.</summary>
    public string? FrameCap { get; init; }

    /// <summary>Zero-based rider to race.</summary>
    public int? Rider { get; init; }

    public bool Autoplay { get; init; }

    public bool QuitOnFinish { get; init; }

    public int? Width { get; init; }

    public int? Height { get; init; }

    public bool Fullscreen { get; init; }

    public string? ScreenshotPath { get; init; }

    public double ScreenshotAfter { get; init; } = 2.0;

    public double? QuitAfter { get; init; }

    /// <summary>Simulated device: a profile name, a JSON device file or "Android OS 9.0;1800" (see <see cref="Analytics.SimulatedDevice"/>).</summary>
    public string? Device { get; init; }

    /// <summary>Settings file of the simulated ad network, instead of the one in the data folder.</summary>
    public string? AdsConfig { get; init; }

    /// <summary>Simulated safe area as shares of the screen, "x,y,w,h" (see <see cref="Engine.UI.SafeAreaShare"/>).</summary>
    public string? SafeArea { get; init; }

    /// <summary>Info lines on the console too, not only warnings and errors.</summary>
    public bool Verbose { get; init; }
}
