/*
 * Turns presses, drags and arrow moves into a position that Set clamps, stores, draws and reports.
 * A press fixes grabOffset and the drags that follow subtract it, so OnPointerDown has to come
 * before OnDrag. Along measures the pointer from the edge where the position is 0, which lets the
 * rest of the pointer code ignore Direction. UpdateVisuals writes the result as anchors of
 * HandleRect.
 */
using System.Numerics;

namespace Powderline.Engine.UI;

/// <summary>
/// A scroll position 0..1 shown by a handle whose length is <see cref="Size"/> of the track; the
/// player drags the handle or presses the track to jump there. A scroll view keeps it in step with
/// its content.
/// </summary>
public sealed class Scrollbar : Selectable, IBeginDragHandler, IDragHandler
{
    private float value;
    private float size = 0.2f;
    /// <summary>
    /// Pixels from the handle's start to the pointer, set on press and kept through the drag so the
    /// handle doesn't jump under the pointer.
    /// </summary>
    private float grabOffset;

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public RectTransform? HandleRect { get; set; }

    public UiValueEvent OnValueChanged { get; } = new();

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Handle length as a fraction of the track, 0..1.</summary>
    public float Size
    {
        get => size;
        set
        {
            // Here value is the setter's argument, not the field. NaN is tested first because
            // Math.Clamp would pass it through.
            size = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractableInHierarchy)
        {
            return;
        }

        var along = Along(eventData.Position, out var length);
        // The handle travels only the track it doesn't cover. With position 0.5, size 0.2 and a
        // 200 px track it spans 80 to 120; a press at 90 stores 10, and a drag to 106 then gives
        // (106 - 10) / 160 = 0.6.
        var handleStart = value * (1f - size) * length;
        var handleLength = size * length;
        if (along >= handleStart && along <= handleStart + handleLength)
        {
            grabOffset = along - handleStart;
        }
        else
        {
            // Pressing the track moves the handle's middle to the pointer.
            grabOffset = handleLength * 0.5f;
            SetFromAlong(along, length);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractableInHierarchy)
        {
            var along = Along(eventData.Position, out var length);
            SetFromAlong(along, length);
        }
    }

    internal override bool Move(NavigationDirection direction)
    {
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var sideways = direction is NavigationDirection.Left or NavigationDirection.Right;
        // An arrow across the bar's axis is refused, so the caller learns it was not used here.
        if (horizontal != sideways)
        {
            return false;
        }

        var sign = direction is NavigationDirection.Right or NavigationDirection.Up ? 1f : -1f;
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            sign = -sign;
        }

        // Set clamps the step, so at an end nothing is reported, yet the arrow still counts as
        // used.
        Value = value + sign * 0.1f;
        return true;
    }

    internal override void OnEngineAwake() => UpdateVisuals();

    // Distance of the pointer from the track's start, in pixels, along the scroll direction.
    private float Along(Vector2 p, out float length)
    {
        var r = RectTransform.ScreenRect;
        switch (Direction)
        {
            case SliderDirection.LeftToRight:
                length = r.Width;
                return p.X - r.X;
            case SliderDirection.RightToLeft:
                length = r.Width;
                return r.XMax - p.X;
            case SliderDirection.BottomToTop:
                length = r.Height;
                return p.Y - r.Y;
            default:
                length = r.Height;
                return r.YMax - p.Y;
        }
    }

    private void SetFromAlong(float along, float length)
    {
        // A handle as long as the track leaves no free pixels, so the position becomes 0 instead
        // of dividing by zero.
        var free = (1f - size) * length;
        Value = free > 0 ? (along - grabOffset) / free : 0f;
    }

    private void Set(float newValue, bool notify)
    {
        newValue = float.IsNaN(newValue) ? 0f : Math.Clamp(newValue, 0f, 1f);
        var changed = newValue != value;
        // Stored and drawn before the event, so a handler that reads Value gets the new position.
        value = newValue;
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateVisuals()
    {
        if (HandleRect == null)
        {
            return;
        }

        var start = value * (1f - size);
        var end = start + size;
        // Mirrors the span for directions that start at the right or top: 0.2 to 0.4 becomes 0.6
        // to 0.8. The tuple reads both old values before assigning either.
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            (start, end) = (1f - end, 1f - start);
        }

        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        HandleRect.AnchorMin = vertical ? new Vector2(0, start) : new Vector2(start, 0);
        HandleRect.AnchorMax = vertical ? new Vector2(1, end) : new Vector2(end, 1);
        HandleRect.SizeDelta = Vector2.Zero;
        HandleRect.AnchoredPosition = Vector2.Zero;
    }
}
