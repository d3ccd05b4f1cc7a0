using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Input;

namespace Powderline.Engine.UI;

/// <summary>
/// One pointer's event: the mouse (ids −1 left, −2 right, −3 middle) or a finger (its finger id).
/// Positions are in screen pixels, origin at the bottom left, +y up. The UI reuses one instance per
/// pointer, so keep the values, not the object.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    public bool IsTouch => PointerId >= 0;

    public MouseButton Button { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement this frame (+y scrolls up), for scroll events.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>A press handler may clear this so that dragging starts with the first movement (an on-screen stick).</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>The element that took the press, if any.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The element under the pointer when the event was raised.</summary>
    public SceneObject? PointerCurrent { get; internal set; }

    /// <summary>Real seconds since start when the press began.</summary>
    public double PressTime { get; internal set; }

    public override string ToString() => $"pointer {PointerId} at {Position}";
}
