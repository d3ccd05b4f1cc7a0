/*
 * Each name gives the edge where the value is lowest first.
 */
namespace Powderline.Engine;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
