namespace Powderline.Engine;

public enum NavigationDirection
{
    Up,
    Down,
    Left,
    Right,
}
