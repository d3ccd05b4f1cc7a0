namespace Powderline.Engine.Rendering;

/// <summary>
/// The window's size and fullscreen state as game code may ask to change them (the settings
/// screen). The window host registers one with the engine's services, reports the state every
/// frame and applies requests between frames; headless runs have none. Main thread.
/// </summary>
public sealed class WindowControl
{
    private bool? fullscreenRequest;
    private (int Width, int Height)? sizeRequest;

    /// <summary>Whether the window is fullscreen now.</summary>
    public bool Fullscreen { get; private set; }

    /// <summary>The windowed size (kept while fullscreen), in screen pixels.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The monitor's size: window sizes larger than it are not offered.</summary>
    public int MonitorWidth { get; private set; }

    public int MonitorHeight { get; private set; }

    public void RequestFullscreen(bool on) => fullscreenRequest = on;

    public void RequestSize(int width, int height)
    {
        if (width < 320 || height < 200)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} is smaller than a window can be (320x200)");
        }

        sizeRequest = (width, height);
    }

    /// <summary>The host reports what the window is now.</summary>
    public void Report(bool fullscreen, int width, int height, int monitorWidth, int monitorHeight)
    {
        Fullscreen = fullscreen;
        Width = width;
        Height = height;
        MonitorWidth = monitorWidth;
        MonitorHeight = monitorHeight;
    }

    /// <summary>The host takes the pending requests (each at most once).</summary>
    public void TakeRequests(out bool? fullscreen, out (int Width, int Height)? size)
    {
        fullscreen = fullscreenRequest;
        size = sizeRequest;
        fullscreenRequest = null;
        sizeRequest = null;
    }
}
