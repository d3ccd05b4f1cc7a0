/*
 * Selects which table the binding code reads or changes: keys or pad controls.
 */
namespace Powderline.Settings;

public enum BindingDevice
{
    Keyboard,
    Gamepad,
}
