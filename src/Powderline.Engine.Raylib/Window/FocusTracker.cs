namespace Powderline.Engine.Raylib.Window;

/// <summary>
/// Turns the window's focus and minimised state, polled each frame, into app-paused and
/// app-resumed changes. A window that never had focus is not paused for lacking it (a bare X
/// server, as in scripted runs, may never give focus); minimised always pauses.
/// </summary>
public sealed class FocusTracker
{
    private bool hadFocus;

    public bool Paused { get; private set; }

    /// <summary>The new paused state when it changed this frame, else null.</summary>
    public bool? Update(bool focused, bool minimised)
    {
        hadFocus |= focused;
        var now = minimised || (hadFocus && !focused);
        if (now == Paused)
        {
            return null;
        }

        Paused = now;
        return now;
    }
}
