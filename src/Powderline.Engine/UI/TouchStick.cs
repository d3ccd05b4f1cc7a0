using System.Numerics;
using Powderline.Engine.Input;

namespace Powderline.Engine.UI;

/// <summary>
/// An on-screen thumb stick of the touch input rig: pressing and dragging inside it moves the knob
/// and feeds two rig axes (by default "Horizontal" and "Vertical") with the knob's offset, −1..1
/// each, as a fraction of the stick's radius. Letting go centres the knob and sets both to 0.
/// </summary>
public sealed class TouchStick : Selectable, IDragHandler
{
    private bool held;

    public TouchStick()
    {
        Navigable = false;
    }

    public string HorizontalAxis { get; set; } = TouchInputRig.Horizontal;

    /// <summary>The vertical axis fed, or null for a stick that only steers.</summary>
    public string? VerticalAxis { get; set; } = TouchInputRig.Vertical;

    /// <summary>Offsets shorter than this fraction of the radius read as 0.</summary>
    public float DeadZone { get; set; } = 0.1f;

    /// <summary>The knob moved with the finger (a child of the stick).</summary>
    public RectTransform? Knob { get; set; }

    /// <summary>The current reading, each axis −1..1.</summary>
    public Vector2 Offset { get; private set; }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractableInHierarchy)
        {
            return;
        }

        held = true;
        eventData.UseDragThreshold = false;
        Follow(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (held)
        {
            Follow(eventData.Position);
        }
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        LetGo();
    }

    internal override void OnEngineDisable()
    {
        base.OnEngineDisable();
        LetGo();
    }

    private void Follow(Vector2 screenPoint)
    {
        var r = RectTransform.ScreenRect;
        var radius = Math.Min(r.Width, r.Height) * 0.5f;
        if (radius <= 0)
        {
            return;
        }

        var v = (screenPoint - r.Center) / radius;
        if (v.Length() > 1f)
        {
            v = Vector2.Normalize(v);
        }

        var len = v.Length();
        var reading = len <= DeadZone ? Vector2.Zero : v * ((len - DeadZone) / (1f - DeadZone) / len);
        Apply(reading, v * radius);
    }

    private void LetGo()
    {
        if (!held)
        {
            return;
        }

        held = false;
        Apply(Vector2.Zero, Vector2.Zero);
        Engine.Services.Get<InputSystem>().Rig.Release(HorizontalAxis, this);
        if (VerticalAxis != null)
        {
            Engine.Services.Get<InputSystem>().Rig.Release(VerticalAxis, this);
        }
    }

    private void Apply(Vector2 reading, Vector2 knobPixels)
    {
        Offset = reading;
        if (held)
        {
            Engine.Services.Get<InputSystem>().Rig.Hold(HorizontalAxis, this, reading.X);
            if (VerticalAxis != null)
            {
                Engine.Services.Get<InputSystem>().Rig.Hold(VerticalAxis, this, reading.Y);
            }
        }

        if (Knob != null)
        {
            var scale = Knob.Parent?.ScreenScale ?? Vector2.One;
            Knob.AnchoredPosition = new Vector2(scale.X != 0 ? knobPixels.X / scale.X : 0f, scale.Y != 0 ? knobPixels.Y / scale.Y : 0f);
        }
    }
}
