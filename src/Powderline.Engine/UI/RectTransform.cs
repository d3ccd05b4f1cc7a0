using System.Numerics;
using Powderline.Engine.Core;

namespace Powderline.Engine.UI;

/// <summary>
/// The layout rectangle of a UI element, relative to its parent element's rectangle. Anchors are
/// fractions of the parent (0,0 bottom left, 1,1 top right); when both anchors meet, the element
/// has a fixed <see cref="SizeDelta"/>, otherwise it stretches between them and the size delta is
/// added. The pivot (fractions of the element) sits at the anchor point plus the anchored
/// position; scale (the transform's local scale) grows the element about its pivot. Units are the
/// canvas's reference units; <see cref="ScreenRect"/> is in screen pixels, origin bottom left.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = Finite(value, nameof(AnchorMin)); }

    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = Finite(value, nameof(AnchorMax)); }

    public Vector2 Pivot { get => pivot; set => pivot = Finite(value, nameof(Pivot)); }

    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = Finite(value, nameof(AnchoredPosition)); }

    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = Finite(value, nameof(SizeDelta)); }

    public float AnchoredX { get => anchoredPosition.X; set => AnchoredPosition = anchoredPosition with { X = value }; }

    public float AnchoredY { get => anchoredPosition.Y; set => AnchoredPosition = anchoredPosition with { Y = value }; }

    /// <summary>The element's scale in x and y (the transform's local scale).</summary>
    public Vector2 Scale
    {
        get => new(Transform.LocalScale.X, Transform.LocalScale.Y);
        set => Transform.LocalScale = new Vector3(value.X, value.Y, Transform.LocalScale.Z);
    }

    /// <summary>The element's parent rectangle, or null at the top of a UI tree.</summary>
    public RectTransform? Parent => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>The canvas this element belongs to (the nearest one on it or above it).</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>The size in the parent's units (after anchors, before scale). Setting it keeps the anchors and changes the size delta.</summary>
    public Vector2 Size
    {
        get
        {
            Frame(out _, out _, out var size);
            return size;
        }
        set
        {
            var parentSize = ParentSize();
            SizeDelta = value - (anchorMax - anchorMin) * parentSize;
        }
    }

    /// <summary>The rectangle in the element's own units, relative to its pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle on the screen in pixels (origin bottom left), scale included.</summary>
    public Rect ScreenRect
    {
        get
        {
            Frame(out var origin, out var scale, out var size);
            var a = origin + scale * (-pivot * size);
            var b = origin + scale * ((Vector2.One - pivot) * size);
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>Screen pixels per unit of this element, scale included.</summary>
    public Vector2 ScreenScale
    {
        get
        {
            Frame(out _, out var scale, out _);
            return scale;
        }
    }

    /// <summary>Gets the object's rect transform, adding one when it has none.</summary>
    public static RectTransform Of(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
    }

    /// <summary>Fills the parent: anchors 0..1, no size delta, no offset.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets both anchors and the pivot to the same point of the parent (0,0 bottom left .. 1,1 top right), with a fixed size.</summary>
    public void Place(Vector2 anchorAndPivot, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = pivot = Finite(anchorAndPivot, nameof(anchorAndPivot));
        AnchoredPosition = position;
        SizeDelta = size;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>Converts a screen point into this element's own units (relative to its pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        Frame(out var origin, out var scale, out _);
        return new Vector2(scale.X != 0 ? (screenPoint.X - origin.X) / scale.X : 0f, scale.Y != 0 ? (screenPoint.Y - origin.Y) / scale.Y : 0f);
    }

    /// <summary>
    /// Where the pivot lands on the screen, screen pixels per own unit, and the size in own units.
    /// A root canvas covers the screen at its scale factor; an element outside any canvas is laid
    /// out against the screen at one pixel per unit.
    /// </summary>
    internal void Frame(out Vector2 origin, out Vector2 scale, out Vector2 size)
    {
        var ui = Engine.Services.Get<UiSystem>();
        var parent = Parent;
        var canvas = SceneObject.GetComponent<Canvas>();
        if (canvas != null && (parent == null || canvas.IsRoot))
        {
            var f = canvas.ScaleFactor;
            var screen = new Vector2(ui.ScreenWidth, ui.ScreenHeight);
            size = f > 0 ? screen / f : Vector2.Zero;
            origin = pivot * screen;
            scale = new Vector2(f, f);
            return;
        }

        Vector2 parentOrigin, parentScale, parentSize, parentPivot;
        if (parent != null)
        {
            parent.Frame(out parentOrigin, out parentScale, out parentSize);
            parentPivot = parent.pivot;
        }
        else
        {
            parentSize = new Vector2(ui.ScreenWidth, ui.ScreenHeight);
            parentOrigin = Vector2.Zero;
            parentScale = Vector2.One;
            parentPivot = Vector2.Zero;
        }

        var parentMin = -parentPivot * parentSize;
        var aMin = parentMin + anchorMin * parentSize;
        var aMax = parentMin + anchorMax * parentSize;
        size = (anchorMax - anchorMin) * parentSize + sizeDelta;
        var pivotInParent = Vector2.Lerp(aMin, aMax, pivot) + anchoredPosition;
        origin = parentOrigin + parentScale * pivotInParent;
        scale = parentScale * Scale;
    }

    private Vector2 ParentSize()
    {
        var parent = Parent;
        if (parent != null)
        {
            return parent.Size;
        }

        return new Vector2(Engine.Services.Get<UiSystem>().ScreenWidth, Engine.Services.Get<UiSystem>().ScreenHeight);
    }

    private Vector2 Finite(Vector2 v, string what)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
        {
            throw new ArgumentException($"{what} of '{Name}' must be finite, not {v}", what);
        }

        return v;
    }
}
