using Powderline.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Powderline.Engine.Raylib.Window;

public sealed partial class RaylibWindowHost
{
    /// <summary>F11 or Alt+Enter switch fullscreen (the windowed size is kept to return to); F3 shows the frame statistics.</summary>
    private void HandleWindowKeys()
    {
        // Read through the engine's input, which also counts a press shorter than a frame.
        var input = engine.Input;
        var alt = input.GetKey(KeyCode.LeftAlt) || input.GetKey(KeyCode.RightAlt);
        if (input.GetKeyDown(KeyCode.F11) || (alt && (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter))))
        {
            ToggleFullscreen();
        }

        if (input.GetKeyDown(KeyCode.F3))
        {
            Stats.Toggle();
        }
    }

    /// <summary>The settings screen's window size and fullscreen requests, applied between frames; the state reported back.</summary>
    private void ServeWindowControl()
    {
        windowControl.TakeRequests(out var fullscreen, out var size);
        if (size is { } s && !RL.IsWindowFullscreen())
        {
            RL.SetWindowSize(s.Width, s.Height);
            windowedWidth = s.Width;
            windowedHeight = s.Height;
            engine.Logger.Info($"Window size: {s.Width}x{s.Height}");
        }
        else if (size is { } later)
        {
            // Fullscreen now: the size is the one to come back to.
            windowedWidth = later.Width;
            windowedHeight = later.Height;
        }

        if (fullscreen is { } on && on != RL.IsWindowFullscreen())
        {
            ToggleFullscreen();
        }

        var full = RL.IsWindowFullscreen();
        var monitor = RL.GetCurrentMonitor();
        windowControl.Report(full, full ? windowedWidth : RL.GetScreenWidth(), full ? windowedHeight : RL.GetScreenHeight(), RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
    }

    private void ToggleFullscreen()
    {
        if (RL.IsWindowFullscreen())
        {
            RL.ToggleFullscreen();
            RL.SetWindowSize(windowedWidth, windowedHeight);
            engine.Logger.Info($"Windowed: {windowedWidth}x{windowedHeight}");
            return;
        }

        windowedWidth = RL.GetScreenWidth();
        windowedHeight = RL.GetScreenHeight();
        var monitor = RL.GetCurrentMonitor();
        var mw = RL.GetMonitorWidth(monitor);
        var mh = RL.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0)
        {
            RL.SetWindowSize(mw, mh);
        }

        RL.ToggleFullscreen();
        engine.Logger.Info($"Fullscreen: {RL.GetRenderWidth()}x{RL.GetRenderHeight()}");
    }
}
