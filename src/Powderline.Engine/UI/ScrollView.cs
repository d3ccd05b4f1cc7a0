using System.Numerics;
using Powderline.Engine.Core;

namespace Powderline.Engine.UI;

/// <summary>
/// Scrolls a content rectangle (a child of the viewport, usually larger than it) inside a viewport
/// that clips it. The mouse wheel scrolls it (vertically, or sideways when it only scrolls
/// sideways), dragging moves it with a little glide on release, and scroll bars follow it both ways.
/// <see cref="NormalizedPosition"/> is 0..1: x 0 shows the left end, y 1 shows the top.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Scrollbar? horizontalScrollbar;
    private Scrollbar? verticalScrollbar;
    private Vector2 velocity;
    private bool dragging;
    private bool syncing;

    public RectTransform? Content { get; set; }

    /// <summary>The clipping rectangle; the scroll view's own rectangle unless set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    /// <summary>Units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 80f;

    /// <summary>Glide after a drag: how much speed is kept per second (0 stops at once).</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalScrollbar;
        set => Rewire(ref horizontalScrollbar, value, OnHorizontalBar);
    }

    public Scrollbar? VerticalScrollbar
    {
        get => verticalScrollbar;
        set => Rewire(ref verticalScrollbar, value, OnVerticalBar);
    }

    public Vector2 NormalizedPosition
    {
        get
        {
            if (!Measure(out var vs, out var cs, out _))
            {
                return new Vector2(0, 1);
            }

            var hx = cs.Width - vs.Width;
            var hy = cs.Height - vs.Height;
            return new Vector2(hx > 0 ? Math.Clamp((vs.X - cs.X) / hx, 0f, 1f) : 0f, hy > 0 ? Math.Clamp((vs.Y - cs.Y) / hy, 0f, 1f) : 1f);
        }
        set => SetNormalized(value, notifyBars: true);
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = NormalizedPosition with { X = value };
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = NormalizedPosition with { Y = value };
    }

    private RectTransform ViewRect => Viewport ?? RectTransform.Of(SceneObject);

    public void OnScroll(PointerEventData eventData)
    {
        var d = eventData.ScrollDelta;
        if (!Vertical && Horizontal && d.X == 0)
        {
            // A plain wheel scrolls a sideways list; scrolling up (away) moves to the left.
            d = new Vector2(-d.Y, 0);
        }

        // Wheel up shows what is above: the content moves down.
        MoveBy(new Vector2(-d.X, -d.Y) * ScrollSensitivity);
        velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        dragging = true;
        velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        var parentScale = Content?.Parent?.ScreenScale ?? Vector2.One;
        var d = new Vector2(parentScale.X != 0 ? eventData.Delta.X / parentScale.X : 0f, parentScale.Y != 0 ? eventData.Delta.Y / parentScale.Y : 0f);
        MoveBy(d);
        var dt = Engine.Clock.UnscaledDeltaTime;
        if (dt > 0)
        {
            velocity = Vector2.Lerp(velocity, d / dt, 0.5f);
        }
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    /// <summary>Scrolls by a distance in the content's parent units (positive x moves the content right).</summary>
    public void MoveBy(Vector2 delta)
    {
        if (Content == null)
        {
            return;
        }

        if (!Horizontal)
        {
            delta.X = 0;
        }

        if (!Vertical)
        {
            delta.Y = 0;
        }

        Content.AnchoredPosition += delta;
        Clamp();
        SyncBars();
    }

    /// <summary>Scrolls the least distance that brings an element inside the content fully into view.</summary>
    public void ScrollIntoView(RectTransform element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (Content == null || !Measure(out var vs, out _, out var scale))
        {
            return;
        }

        var r = element.ScreenRect;
        var dx = r.XMin < vs.XMin ? vs.XMin - r.XMin : r.XMax > vs.XMax ? vs.XMax - r.XMax : 0f;
        var dy = r.YMin < vs.YMin ? vs.YMin - r.YMin : r.YMax > vs.YMax ? vs.YMax - r.YMax : 0f;
        MoveBy(new Vector2(scale.X != 0 ? dx / scale.X : 0f, scale.Y != 0 ? dy / scale.Y : 0f));
    }

    /// <summary>The glide after a drag and keeping the scroll bars in step; the UI calls it once a frame.</summary>
    internal void Tick(float unscaledDelta)
    {
        if (!dragging && velocity != Vector2.Zero && unscaledDelta > 0)
        {
            velocity *= MathF.Pow(DecelerationRate, unscaledDelta);
            if (velocity.Length() < 5f)
            {
                velocity = Vector2.Zero;
            }
            else
            {
                MoveBy(velocity * unscaledDelta);
            }
        }

        SyncBars();
    }

    internal override void OnEngineEnable()
    {
        Engine.Services.Get<UiSystem>().AddScrollView(this);
        if (horizontalScrollbar != null)
        {
            horizontalScrollbar.OnValueChanged.AddListener(OnHorizontalBar);
        }

        if (verticalScrollbar != null)
        {
            verticalScrollbar.OnValueChanged.AddListener(OnVerticalBar);
        }
    }

    internal override void OnEngineDisable()
    {
        Engine.Services.Get<UiSystem>().RemoveScrollView(this);
        horizontalScrollbar?.OnValueChanged.RemoveListener(OnHorizontalBar);
        verticalScrollbar?.OnValueChanged.RemoveListener(OnVerticalBar);
        dragging = false;
        velocity = Vector2.Zero;
    }

    private void OnHorizontalBar(float v)
    {
        if (!syncing)
        {
            SetNormalized(NormalizedPosition with { X = v }, notifyBars: false);
        }
    }

    private void OnVerticalBar(float v)
    {
        if (!syncing)
        {
            SetNormalized(NormalizedPosition with { Y = v }, notifyBars: false);
        }
    }

    private void Rewire(ref Scrollbar? field, Scrollbar? value, Action<float> handler)
    {
        if (IsActiveAndEnabled)
        {
            field?.OnValueChanged.RemoveListener(handler);
            value?.OnValueChanged.AddListener(handler);
        }

        field = value;
    }

    private void SetNormalized(Vector2 n, bool notifyBars)
    {
        if (Content == null || !Measure(out var vs, out var cs, out var scale))
        {
            return;
        }

        n = Vector2.Clamp(new Vector2(float.IsNaN(n.X) ? 0 : n.X, float.IsNaN(n.Y) ? 0 : n.Y), Vector2.Zero, Vector2.One);
        var hx = Math.Max(0f, cs.Width - vs.Width);
        var hy = Math.Max(0f, cs.Height - vs.Height);
        var wantX = vs.X - n.X * hx;
        var wantY = vs.Y - n.Y * hy;
        var dx = Horizontal ? wantX - cs.X : 0f;
        var dy = Vertical ? wantY - cs.Y : 0f;
        Content.AnchoredPosition += new Vector2(scale.X != 0 ? dx / scale.X : 0f, scale.Y != 0 ? dy / scale.Y : 0f);
        if (notifyBars)
        {
            SyncBars();
        }
    }

    private void Clamp()
    {
        if (Content == null || !Measure(out var vs, out var cs, out var scale))
        {
            return;
        }

        // Content larger than the view may not leave a gap at either end; smaller content sits at the start (left, top).
        float dx = 0, dy = 0;
        if (cs.Width > vs.Width)
        {
            dx = cs.X > vs.X ? vs.X - cs.X : cs.XMax < vs.XMax ? vs.XMax - cs.XMax : 0f;
        }
        else
        {
            dx = vs.X - cs.X;
        }

        if (cs.Height > vs.Height)
        {
            dy = cs.Y > vs.Y ? vs.Y - cs.Y : cs.YMax < vs.YMax ? vs.YMax - cs.YMax : 0f;
        }
        else
        {
            dy = vs.YMax - cs.YMax;
        }

        if (!Horizontal)
        {
            dx = 0;
        }

        if (!Vertical)
        {
            dy = 0;
        }

        if (dx != 0 || dy != 0)
        {
            Content.AnchoredPosition += new Vector2(scale.X != 0 ? dx / scale.X : 0f, scale.Y != 0 ? dy / scale.Y : 0f);
            velocity = Vector2.Zero;
        }
    }

    private void SyncBars()
    {
        if (!Measure(out var vs, out var cs, out _))
        {
            return;
        }

        var n = NormalizedPosition;
        syncing = true;
        try
        {
            if (horizontalScrollbar != null)
            {
                horizontalScrollbar.Size = cs.Width > 0 ? Math.Clamp(vs.Width / cs.Width, 0f, 1f) : 1f;
                horizontalScrollbar.SetValueWithoutNotify(n.X);
            }

            if (verticalScrollbar != null)
            {
                verticalScrollbar.Size = cs.Height > 0 ? Math.Clamp(vs.Height / cs.Height, 0f, 1f) : 1f;
                verticalScrollbar.SetValueWithoutNotify(n.Y);
            }
        }
        finally
        {
            syncing = false;
        }
    }

    // Viewport and content rectangles on the screen, and screen pixels per unit of the content's parent.
    private bool Measure(out Rect view, out Rect content, out Vector2 scale)
    {
        view = ViewRect.ScreenRect;
        if (Content == null)
        {
            content = view;
            scale = Vector2.One;
            return false;
        }

        content = Content.ScreenRect;
        scale = Content.Parent?.ScreenScale ?? Vector2.One;
        return view.Width > 0 && view.Height > 0;
    }
}
