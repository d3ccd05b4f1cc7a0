using System.Numerics;
using Powderline.Engine.Clock;
using Powderline.Engine.Core;
using Powderline.Engine.Input;

namespace Powderline.Engine.UI;

/// <summary>
/// Canvases and their elements: the screen's size and safe area, the draw list the window's UI
/// painter draws after the 3D pass, pointer events (mouse and touch), and keyboard and gamepad
/// focus. The engine calls <see cref="ProcessInput"/> once a frame, before the frame step.
/// </summary>
public sealed partial class UiSystem
{
    private readonly GameClock clock;
    private readonly InputSystem input;
    private readonly ExceptionSink faults;
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> ordered = [];
    private readonly List<UiDrawItem> drawList = [];
    private readonly List<ScrollView> scrollViews = [];
    private bool orderDirty;
    private long canvasSerial;

    /// <summary>UI read from <paramref name="input"/> on <paramref name="clock"/>; handler exceptions go to <paramref name="faults"/>.</summary>
    public UiSystem(GameClock clock, InputSystem input, ExceptionSink faults)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(faults);
        this.clock = clock;
        this.input = input;
        this.faults = faults;
    }

    /// <summary>
    /// Raised by every button press that ran (pointer, keyboard, gamepad or code), before the
    /// button's own handlers: the one place a game hangs its click sound on, so every screen's
    /// buttons click alike. Main thread.
    /// </summary>
    public event Action<Button>? ButtonClicked;

    internal void RaiseButtonClicked(Button button)
    {
        if (!button.Silent)
        {
            ButtonClicked?.Invoke(button);
        }
    }

    // ----- Screen -----

    /// <summary>Drawing surface width in pixels (the window's render size; 1280 headless unless set).</summary>
    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    /// <summary>A safe area to use instead of the whole screen (a simulated notch), in pixels, origin bottom left. Null: the whole screen.</summary>
    public Rect? SimulatedSafeArea { get; set; }

    /// <summary>An orientation to report instead of the one the screen's shape gives.</summary>
    public ScreenOrientation? SimulatedOrientation { get; set; }

    /// <summary>
    /// A simulated safe area as shares of the screen (see <see cref="SafeAreaShare"/>), following
    /// the window's size; used when <see cref="SimulatedSafeArea"/> is not set. Null: the whole screen.
    /// </summary>
    public Rect? SimulatedSafeAreaShare { get; set; }

    public Rect SafeArea => SimulatedSafeArea
        ?? (SimulatedSafeAreaShare is { } share ? SafeAreaShare.OnScreen(share, ScreenWidth, ScreenHeight) : new Rect(0, 0, ScreenWidth, ScreenHeight));

    public ScreenOrientation Orientation => SimulatedOrientation ?? (ScreenWidth >= ScreenHeight ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait);

    /// <summary>The window host reports its render size here (0 while minimised is allowed).</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(0, width);
        ScreenHeight = Math.Max(0, height);
    }

    // ----- Canvases and the draw list -----

    /// <summary>Active root canvases in draw order (ascending sort order, then creation).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return ordered;
        }
    }

    /// <summary>What the last <see cref="BuildDrawList"/> found, back to front.</summary>
    public IReadOnlyList<UiDrawItem> DrawList => drawList;

    /// <summary>
    /// Walks every active canvas, back to front, and lists the graphics to draw with their group
    /// opacity, gating and clip. Pointers use the list built at the start of the frame; the painter
    /// builds it again after the frame so it draws what the frame left.
    /// </summary>
    public void BuildDrawList()
    {
        drawList.Clear();
        selectables.Clear();
        SortCanvases();
        foreach (var canvas in ordered)
        {
            if (canvas.IsActiveAndEnabled && canvas.IsRoot)
            {
                Visit(canvas, canvas.Transform, 1f, true, true, false, default);
            }
        }
    }

    /// <summary>Whether a screen point (pixels, origin bottom left) is over a UI element that takes pointers.</summary>
    public bool IsPointerOverUi(Vector2 screenPoint) => HitTest(screenPoint, out _) >= 0;

    internal static bool GroupsAllowInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g != null && g.IsActiveAndEnabled)
            {
                if (!g.Interactable)
                {
                    return false;
                }

                if (g.IgnoreParentGroups)
                {
                    return true;
                }
            }
        }

        return true;
    }

    internal void AddCanvas(Canvas c)
    {
        if (!canvases.Contains(c))
        {
            c.Registration = ++canvasSerial;
            canvases.Add(c);
            orderDirty = true;
        }
    }

    internal void RemoveCanvas(Canvas c)
    {
        if (canvases.Remove(c))
        {
            orderDirty = true;
        }
    }

    internal void MarkCanvasOrderDirty() => orderDirty = true;

    internal void AddScrollView(ScrollView v)
    {
        if (!scrollViews.Contains(v))
        {
            scrollViews.Add(v);
        }
    }

    internal void RemoveScrollView(ScrollView v) => scrollViews.Remove(v);

    /// <summary>Pointers, then focus and navigation, then the scroll views' glide. Runs before the frame step.</summary>
    internal void ProcessInput()
    {
        BuildDrawList();
        if (ScreenWidth > 0 && ScreenHeight > 0)
        {
            ProcessMouse();
            ProcessTouches();
            ProcessNavigation();
        }

        ValidateFocus();
        var dt = clock.UnscaledDeltaTime;
        for (var i = scrollViews.Count - 1; i >= 0; i--)
        {
            if (i < scrollViews.Count)
            {
                scrollViews[i].Tick(dt);
            }
        }
    }

    private void SortCanvases()
    {
        if (!orderDirty)
        {
            return;
        }

        ordered.Clear();
        ordered.AddRange(canvases);
        ordered.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Registration.CompareTo(b.Registration));
        orderDirty = false;
    }

    private void Visit(Canvas canvas, Transform t, float alpha, bool interactable, bool blocks, bool hasClip, Rect clip)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var components = obj.Components;
        Rect? ownRect = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup g when g.IsActiveAndEnabled:
                    if (g.IgnoreParentGroups)
                    {
                        alpha = 1f;
                        interactable = true;
                        blocks = true;
                    }

                    alpha *= g.Alpha;
                    interactable &= g.Interactable;
                    blocks &= g.BlocksRaycasts;
                    break;
                case RectMask m when m.IsActiveAndEnabled:
                    ownRect ??= RectTransform.Of(obj).ScreenRect;
                    clip = hasClip ? clip.Intersect(ownRect.Value) : ownRect.Value;
                    hasClip = true;
                    break;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic g when g.IsActiveAndEnabled:
                    ownRect ??= g.RectTransform.ScreenRect;
                    drawList.Add(new UiDrawItem(g, canvas, ownRect.Value, alpha, interactable, blocks, hasClip, clip));
                    break;
                case Selectable s when s.IsActiveAndEnabled:
                    ownRect ??= RectTransform.Of(obj).ScreenRect;
                    selectables.Add(new FocusCandidate(s, ownRect.Value, interactable, hasClip, clip));
                    break;
            }
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(canvas, children[i], alpha, interactable, blocks, hasClip, clip);
        }
    }

    /// <summary>Index in the draw list of the frontmost pointer target under the point, or −1. <paramref name="swallowed"/>: it sits under a non-interactable group, so it takes no events.</summary>
    private int HitTest(Vector2 p, out bool swallowed)
    {
        for (var i = drawList.Count - 1; i >= 0; i--)
        {
            var item = drawList[i];
            if (!item.BlocksRaycasts || !item.Graphic.RaycastTarget || !item.Graphic.IsActiveAndEnabled)
            {
                continue;
            }

            if (!item.ScreenRect.Contains(p) || (item.HasClip && !item.Clip.Contains(p)))
            {
                continue;
            }

            swallowed = !item.Interactable;
            return i;
        }

        swallowed = false;
        return -1;
    }
}
