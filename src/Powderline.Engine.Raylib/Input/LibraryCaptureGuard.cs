using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Powderline.Engine.Raylib.Input;

/// <summary>
/// Keeps the window library's built-in F12 screenshot and Ctrl+F12 GIF recorder from firing.
/// Both start on an F12 press edge that the library checks right after it takes the window's
/// events, before game code can step in, and both write into the working folder. The library
/// sees a press only when F12 was up before its poll; so before every poll F12 is marked held in
/// the library's own key table (through its event player), and a real press finds it held
/// already. The game reads F12 from the queue of pressed keys, which the library fills from the
/// raw key event whatever its table says. Measured with the bundled library under Xvfb: no
/// screenshotNNN.png and no GIF after F12, Ctrl+F12 and a held F12.
/// </summary>
internal static class LibraryCaptureGuard
{
    // The library's event kinds: 0 none, 1 key up, 2 key down.
    private const uint KeyDownEvent = 2;

    /// <summary>Call once a frame, after the key queue was read and before the frame ends. Main thread.</summary>
    public static unsafe void Arm()
    {
        var e = new AutomationEvent { Frame = 0, Type = KeyDownEvent };
        e.Params[0] = (int)KeyboardKey.F12;
        RL.PlayAutomationEvent(e);
    }
}
