namespace Powderline.Engine.Raylib.Window;

/// <summary>How the window opens and what a scripted run does.</summary>
public sealed record WindowOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public string Title { get; init; } = "Powderline";

    /// <summary>Width asked for on the command line; null uses the remembered size (or 1280).</summary>
    public int? Width { get; init; }

    /// <summary>Height asked for on the command line; null uses the remembered size (or 720).</summary>
    public int? Height { get; init; }

    /// <summary>True starts in fullscreen; false uses the remembered choice.</summary>
    public bool Fullscreen { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>Multisampling 4x on or off; null decides by the quality level when the window opens.</summary>
    public bool? Msaa { get; init; }

    /// <summary>Where a scripted screenshot goes (PNG), taken <see cref="ScreenshotAfter"/> seconds after start.</summary>
    public string? ScreenshotPath { get; init; }

    public double ScreenshotAfter { get; init; } = 2.0;

    /// <summary>Closes the window after this many seconds of real time.</summary>
    public double? QuitAfter { get; init; }

    /// <summary>
    /// Seconds each frame advances the game by, whatever the wall clock says; null (the default)
    /// follows real time. Scripted picture checks use it so the same frame is drawn on every run.
    /// </summary>
    public double? FixedFrameTime { get; init; }

    /// <summary>Starts with the frame-statistics overlay shown (F3 toggles it).</summary>
    public bool ShowStats { get; init; }

    /// <summary>Remember the window's size and fullscreen state in the stored settings when it closes.</summary>
    public bool RememberWindow { get; init; } = true;
}
