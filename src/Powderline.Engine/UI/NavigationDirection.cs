/*
 * Four screen directions, numbered 0 to 3 as declared, so an unset value reads as Up.
 */
namespace Powderline.Engine.UI;

public enum NavigationDirection
{
    Up,
    Down,
    Left,
    Right,
}
