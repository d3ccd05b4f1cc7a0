namespace Powderline.Engine.Input;

/// <summary>
/// Where input comes from: the window's keyboard, mouse, touch screen and gamepads, or a script in
/// tests. The input system asks the device once at the start of every frame to write what is held
/// at that moment; it works out presses and releases itself.
/// </summary>
public interface IInputDevice
{
    /// <summary>Fills <paramref name="state"/> (already cleared) with the device's state now. Main thread.</summary>
    void Poll(InputState state);
}
