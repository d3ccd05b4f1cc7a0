namespace Powderline.Engine.Services;

/// <summary>
/// The desktop's screensaver and display sleep, as the game may hold them off (during a race).
/// The window host installs the platform's; without one nothing is held. Called on the main
/// thread; an implementation must not block it.
/// </summary>
public interface IScreenSaver
{
    /// <summary>Keeps the screen on until <see cref="Release"/>; <paramref name="reason"/> is shown by desktops that list who holds them.</summary>
    void Inhibit(string reason);

    void Release();
}
