using Powderline.Engine.Core;
namespace Powderline.Engine.UI;

/// <summary>Clips everything below the element to its rectangle, for drawing and for pointers (a scroll view's viewport).</summary>
public sealed class RectMask : Component
{
}
