/*
 * Maps a pointer position or an arrow to a value, and the value back to the places of the fill and
 * handle. Pointer input goes through SetFromPointer and NormalizedValue to Value, while arrows add
 * a step to Value directly. All of them end in Set, which limits, optionally rounds, stores,
 * redraws and then notifies. Changing a limit also runs Set, but silently.
 */
using System.Numerics;

namespace Powderline.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by a fill rectangle and
/// a handle that the slider places itself, and set by pressing or dragging along it, or by the
/// arrows while it has focus.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = float.IsFinite(value) ? value : 0f;
            // Fits the current value into the new range without raising the event. With limits 0
            // and 1 and value 0, setting the minimum to 10 gives 1 for the moment; setting the
            // maximum to 20 next gives 10.
            Set(this.value, notify: false);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = float.IsFinite(value) ? value : 1f;
            Set(this.value, notify: false);
        }
    }

    public bool WholeNumbers { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Stretched from the start of the slider to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public UiValueEvent OnValueChanged { get; } = new();

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        // Equal limits would divide by zero, so they read as 0. A minimum above the maximum works
        // too: from 10 down to 0, the value 2.5 reads (2.5 - 10) / (0 - 10) = 0.75.
        get => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractableInHierarchy)
        {
            // No grab offset is kept, so the value goes straight to the pointer, even when the
            // press lands on the handle.
            SetFromPointer(eventData.Position);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractableInHierarchy)
        {
            SetFromPointer(eventData.Position);
        }
    }

    internal override bool Move(NavigationDirection direction)
    {
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        int sign;
        // Only arrows along the slider's own axis are used; the others return false. The sign is
        // flipped for reversed directions so the handle moves the way the arrow points.
        if (horizontal && direction is NavigationDirection.Left or NavigationDirection.Right)
        {
            sign = direction == NavigationDirection.Right ? 1 : -1;
            if (Direction == SliderDirection.RightToLeft)
            {
                sign = -sign;
            }
        }
        else if (!horizontal && direction is NavigationDirection.Up or NavigationDirection.Down)
        {
            sign = direction == NavigationDirection.Up ? 1 : -1;
            if (Direction == SliderDirection.TopToBottom)
            {
                sign = -sign;
            }
        }
        else
        {
            return false;
        }

        // One whole unit, or a tenth of the range: limits 0 and 5 step by 0.5.
        var step = WholeNumbers ? 1f : (maxValue - minValue) * 0.1f;
        Value = value + sign * step;
        return true;
    }

    internal override void OnEngineAwake() => UpdateVisuals();

    private void SetFromPointer(Vector2 screenPoint)
    {
        var r = RectTransform.ScreenRect;
        // The fraction may fall outside 0..1 when a drag leaves the rectangle; NormalizedValue
        // clamps it. For RightToLeft, a pointer 50 px from the left edge of a 200 px slider gives
        // 1 - 0.25 = 0.75. A rectangle without extent gives 0.
        float t = Direction switch
        {
            SliderDirection.LeftToRight => r.Width > 0 ? (screenPoint.X - r.X) / r.Width : 0f,
            SliderDirection.RightToLeft => r.Width > 0 ? 1f - (screenPoint.X - r.X) / r.Width : 0f,
            SliderDirection.BottomToTop => r.Height > 0 ? (screenPoint.Y - r.Y) / r.Height : 0f,
            _ => r.Height > 0 ? 1f - (screenPoint.Y - r.Y) / r.Height : 0f,
        };
        NormalizedValue = t;
    }

    private void Set(float newValue, bool notify)
    {
        if (float.IsNaN(newValue))
        {
            newValue = minValue;
        }

        // Math.Clamp throws if its lower bound exceeds the upper, so the limits are sorted first.
        var lo = Math.Min(minValue, maxValue);
        var hi = Math.Max(minValue, maxValue);
        newValue = Math.Clamp(newValue, lo, hi);
        if (WholeNumbers)
        {
            // Rounding comes before the comparison below, so dragging from 2.1 to 2.4 stays at 2
            // and raises no event. Halves go to the even number: 2.5 becomes 2 and 3.5 becomes 4.
            newValue = MathF.Round(newValue);
        }

        var changed = newValue != value;
        value = newValue;
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect != null)
        {
            // The fill grows from the starting edge: at 0.3 it covers 0 to 0.3, or 0.7 to 1 when
            // reversed.
            var lo = reversed ? 1f - t : 0f;
            var hi = reversed ? 1f : t;
            FillRect.AnchorMin = vertical ? new Vector2(0, lo) : new Vector2(lo, 0);
            FillRect.AnchorMax = vertical ? new Vector2(1, hi) : new Vector2(hi, 1);
            FillRect.SizeDelta = Vector2.Zero;
            FillRect.AnchoredPosition = Vector2.Zero;
        }

        if (HandleRect != null)
        {
            var at = reversed ? 1f - t : t;
            // Both anchors meet at one point along the axis. SizeDelta is left alone here, unlike
            // for the fill, because it gives the handle its length.
            HandleRect.AnchorMin = vertical ? new Vector2(0, at) : new Vector2(at, 0);
            HandleRect.AnchorMax = vertical ? new Vector2(1, at) : new Vector2(at, 1);
            HandleRect.AnchoredPosition = Vector2.Zero;
        }
    }
}
