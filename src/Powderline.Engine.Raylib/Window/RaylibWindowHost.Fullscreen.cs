using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Powderline.Engine.Raylib.Window;

public sealed partial class RaylibWindowHost
{
    /// <summary>F11 or Alt+Enter switch fullscreen (the windowed size is kept to return to); F3 shows the frame statistics.</summary>
    private void HandleWindowKeys()
    {
        var alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        if (RL.IsKeyPressed(KeyboardKey.F11) || (alt && (RL.IsKeyPressed(KeyboardKey.Enter) || RL.IsKeyPressed(KeyboardKey.KpEnter))))
        {
            ToggleFullscreen();
        }

        if (RL.IsKeyPressed(KeyboardKey.F3))
        {
            Stats.Toggle();
        }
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
