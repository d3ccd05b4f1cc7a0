using Powderline.Engine.UI;
namespace Powderline.Engine.Runtime;

/// <summary>
/// The drawing surface of the running engine, in pixels. On the desktop the safe area is the whole
/// window; tests may set a simulated one (<see cref="UiSystem.SimulatedSafeArea"/>). Rectangles use
/// the UI's convention: origin at the bottom left, +y up.
/// </summary>
public static class Screen
{
    private static UiSystem Ui => GameEngine.Current.Ui;

    public static int Width => Ui.ScreenWidth;

    public static int Height => Ui.ScreenHeight;

    /// <summary>Landscape when the surface is at least as wide as it is high, portrait otherwise (unless a test sets one).</summary>
    public static ScreenOrientation Orientation => Ui.Orientation;

    public static Rect SafeArea => Ui.SafeArea;
}
