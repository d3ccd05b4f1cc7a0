/*
 * Turns mouse and touch input into pointer events on scene objects. ProcessInput rebuilds the draw
 * list, then runs ProcessMouse and ProcessTouches, whose hit tests index into that list. Each
 * pointer keeps its own PointerState between frames: Press picks the targets, MoveTo may turn the
 * press into a drag, and Release sends up, click and end-drag in that order. UpdateHover
 * separately sends enter and exit as the object under the pointer changes. FindHandler chooses the
 * receiving object by climbing the hierarchy, and Execute calls its handlers and reports their
 * exceptions.
 */
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Input;

namespace Powderline.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>Pixels a pressed pointer must move before it drags (and no longer clicks).</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>
    /// One shared delegate per event kind lets Execute serve every handler interface without
    /// allocating when an event is sent.
    /// </summary>
    private static readonly Action<IPointerDownHandler, PointerEventData> DownCall = static (h, d) => h.OnPointerDown(d);
    private static readonly Action<IPointerUpHandler, PointerEventData> UpCall = static (h, d) => h.OnPointerUp(d);
    private static readonly Action<IPointerClickHandler, PointerEventData> ClickCall = static (h, d) => h.OnPointerClick(d);
    private static readonly Action<IPointerEnterHandler, PointerEventData> EnterCall = static (h, d) => h.OnPointerEnter(d);
    private static readonly Action<IPointerExitHandler, PointerEventData> ExitCall = static (h, d) => h.OnPointerExit(d);
    private static readonly Action<IBeginDragHandler, PointerEventData> BeginDragCall = static (h, d) => h.OnBeginDrag(d);
    private static readonly Action<IDragHandler, PointerEventData> DragCall = static (h, d) => h.OnDrag(d);
    private static readonly Action<IEndDragHandler, PointerEventData> EndDragCall = static (h, d) => h.OnEndDrag(d);
    private static readonly Action<IScrollHandler, PointerEventData> ScrollCall = static (h, d) => h.OnScroll(d);

    private readonly PointerState mouse = new(-1);
    /// <summary>
    /// Holds a finger from its Began phase until it lifts, keyed by finger id.
    /// </summary>
    private readonly Dictionary<int, PointerState> fingers = [];
    private readonly Stack<PointerState> spareFingers = new();

    /// <summary>Whether a pointer (mouse or finger) is held on an element right now.</summary>
    public bool AnyPointerPressed
    {
        get
        {
            if (mouse.Down)
            {
                return true;
            }

            foreach (var f in fingers.Values)
            {
                if (f.Down)
                {
                    return true;
                }
            }

            return false;
        }
    }

    private void ProcessMouse()
    {
        var pos = input.MousePosition;
        SceneObject? hit = null;
        // With no mouse present the hit stays null, so UpdateHover sends exits to whatever was
        // hovered.
        if (input.MousePresent)
        {
            var i = HitTest(pos, out var swallowed);
            // An element in a non-interactable group still hides what lies behind it but receives
            // nothing itself.
            hit = i >= 0 && !swallowed ? drawList[i].Graphic.SceneObject : null;
        }

        if (!mouse.Down)
        {
            // While pressed, the position moves on in MoveTo, which needs the old one for the delta.
            mouse.Data.Position = pos;
        }

        UpdateHover(mouse, hit);
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            // Focused is left as it is; hiding it is enough to stop Enter or the south button
            // pressing it in ProcessNavigation.
            FocusVisible = false;
            Press(mouse, hit, pos);
        }
        else if (mouse.Down)
        {
            MoveTo(mouse, pos);
        }

        // Tested separately from the press above, so a button that went down and up within one
        // frame still gets both Press and Release.
        if (mouse.Down && !input.GetMouseButton(MouseButton.Left))
        {
            Release(mouse, hit, pos);
        }

        var wheel = input.MouseScrollDelta;
        if (wheel != Vector2.Zero && hit != null)
        {
            // The wheel goes to the nearest scroll handler upwards, so it works over a child that
            // does not scroll.
            var target = FindHandler<IScrollHandler>(hit);
            if (target != null)
            {
                mouse.Data.ScrollDelta = wheel;
                Execute(target, mouse.Data, ScrollCall);
                // The same event data serves later events, which must not carry an old scroll
                // amount.
                mouse.Data.ScrollDelta = Vector2.Zero;
            }
        }

        mouse.LastPosition = pos;
    }

    private void ProcessTouches()
    {
        for (var i = 0; i < input.RealTouchCount; i++)
        {
            var t = input.GetTouch(i);
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    {
                        var ps = spareFingers.Count > 0 ? spareFingers.Pop() : new PointerState(0);
                        ps.Reset(t.FingerId);
                        fingers[t.FingerId] = ps;
                        var hit = HitObject(t.Position);
                        UpdateHover(ps, hit);
                        FocusVisible = false;
                        Press(ps, hit, t.Position);
                        break;
                    }

                case TouchPhase.Moved or TouchPhase.Stationary:
                    // A finger whose Began was not processed, as when the screen size was zero,
                    // has no state and is ignored.
                    if (fingers.TryGetValue(t.FingerId, out var moving))
                    {
                        MoveTo(moving, t.Position);
                    }

                    break;
                // Any other phase ends the touch. Up and click go out before the hover exits, and
                // the state is pooled last because handlers are still reading its data.
                default:
                    if (fingers.Remove(t.FingerId, out var lifted))
                    {
                        Release(lifted, HitObject(t.Position), t.Position);
                        UpdateHover(lifted, null);
                        spareFingers.Push(lifted);
                    }

                    break;
            }
        }
    }

    private SceneObject? HitObject(Vector2 p)
    {
        var i = HitTest(p, out var swallowed);
        return i >= 0 && !swallowed ? drawList[i].Graphic.SceneObject : null;
    }

    private void Press(PointerState ps, SceneObject? hit, Vector2 pos)
    {
        var d = ps.Data;
        ps.Down = true;
        d.Position = pos;
        d.PressPosition = pos;
        d.Delta = Vector2.Zero;
        d.Dragging = false;
        // Set before the down event, so a down handler can turn it off and drag from the first
        // movement.
        d.UseDragThreshold = true;
        d.PressTime = clock.RealTime;
        d.PointerCurrent = hit;
        ps.Eligible = true;
        ps.Press = null;
        ps.ClickTarget = null;
        ps.DragTarget = null;
        // A press over nothing is still tracked until release, but without targets it can neither
        // drag nor click.
        if (hit == null)
        {
            d.PointerPress = null;
            return;
        }

        // The three targets are found independently and may differ: pressing a button in a list
        // can give the button the click and the list the drag.
        var down = FindHandler<IPointerDownHandler>(hit);
        ps.ClickTarget = FindHandler<IPointerClickHandler>(hit);
        ps.DragTarget = FindHandler<IDragHandler>(hit);
        // Without a down handler the click target stands in as the pressed object, so it still
        // receives the up event.
        ps.Press = down ?? ps.ClickTarget;
        d.PointerPress = ps.Press;
        if (down != null)
        {
            Execute(down, d, DownCall);
        }
    }

    private void MoveTo(PointerState ps, Vector2 pos)
    {
        var d = ps.Data;
        d.Delta = pos - d.Position;
        d.Position = pos;
        if (ps.DragTarget == null)
        {
            return;
        }

        // Distance is measured from the press point, so slow movement adds up. With a threshold of
        // 10 and a press at (100, 100), moving to (105, 105) is about 7.1 and does nothing, while
        // (106, 108) is exactly 10 and starts the drag.
        if (!d.Dragging && d.Delta != Vector2.Zero && (!d.UseDragThreshold || Vector2.Distance(pos, d.PressPosition) >= DragThreshold))
        {
            d.Dragging = true;
            // From here the press cannot click, even if the pointer returns to where it began.
            ps.Eligible = false;
            if (ps.Press != null && ps.Press != ps.DragTarget)
            {
                // The drag belongs to something else (a list under a button): the button lets go.
                Execute(ps.Press, d, UpCall);
                ps.Press = null;
                d.PointerPress = null;
            }

            Execute(ps.DragTarget, d, BeginDragCall);
        }

        // The movement that begins a drag also sends the first drag event, with only the latest
        // step as its delta.
        if (d.Dragging && d.Delta != Vector2.Zero)
        {
            Execute(ps.DragTarget, d, DragCall);
        }
    }

    private void Release(PointerState ps, SceneObject? hit, Vector2 pos)
    {
        var d = ps.Data;
        d.Delta = pos - d.Position;
        d.Position = pos;
        d.PointerCurrent = hit;
        // Cleared before the handlers run, so AnyPointerPressed no longer counts this pointer when
        // they ask.
        ps.Down = false;

        // The release always reaches what took the press, wherever the pointer is now, so a held control never sticks.
        if (ps.Press != null)
        {
            Execute(ps.Press, d, UpCall);
        }

        // The handler is looked up again at the release point: pressing a button's label and
        // releasing on its icon clicks, releasing on another button does not.
        if (ps.Eligible && ps.ClickTarget != null && hit != null && FindHandler<IPointerClickHandler>(hit) == ps.ClickTarget)
        {
            Execute(ps.ClickTarget, d, ClickCall);
        }

        if (d.Dragging && ps.DragTarget != null)
        {
            Execute(ps.DragTarget, d, EndDragCall);
        }

        // Hover is kept, since a mouse is still over its element after the button comes up.
        d.Dragging = false;
        d.PointerPress = null;
        ps.Press = null;
        ps.ClickTarget = null;
        ps.DragTarget = null;
    }

    private void UpdateHover(PointerState ps, SceneObject? now)
    {
        var before = ps.Hover;
        if (before == now)
        {
            return;
        }

        ps.Hover = now;
        // Ancestors shared by both objects get no event. Moving from button A to button B in one
        // panel exits A and enters B, and the panel hears nothing.
        var common = CommonAncestor(before, now);
        if (before != null && !before.IsDestroyed)
        {
            for (var t = before.Transform; t != null && t != common; t = t.Parent)
            {
                Execute(t.SceneObject, ps.Data, ExitCall);
            }
        }

        if (now != null)
        {
            for (var t = now.Transform; t != null && t != common; t = t.Parent)
            {
                Execute(t.SceneObject, ps.Data, EnterCall);
            }
        }
    }

    private static Transform? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        if (a == null || b == null || a.IsDestroyed)
        {
            return null;
        }

        for (var x = a.Transform; x != null; x = x.Parent)
        {
            // Each walk includes its starting object, so moving from a child to its own parent
            // exits the child without entering the parent again.
            for (var y = b.Transform; y != null; y = y.Parent)
            {
                if (x == y)
                {
                    return x;
                }
            }
        }

        return null;
    }

    /// <summary>The nearest object, from <paramref name="start"/> upwards, with an active component that handles <typeparamref name="T"/>.</summary>
    private static SceneObject? FindHandler<T>(SceneObject start) where T : class
    {
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                // Disabled components are passed over, so the search carries on to the parents.
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    return t.SceneObject;
                }
            }
        }

        return null;
    }

    private void Execute<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        // An earlier handler of the same press or release may have destroyed the target.
        if (target.IsDestroyed)
        {
            return;
        }

        var components = target.Components;
        // The count is read again on each pass, because a handler may add or remove components.
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T handler && c.IsActiveAndEnabled)
            {
                try
                {
                    call(handler, data);
                }
                catch (Exception e)
                {
                    // Caught per component, so one failing handler does not keep the event from
                    // the others.
                    faults.Report(c, typeof(T).Name, e);
                }
            }
        }
    }

    private sealed class PointerState
    {
        public PointerState(int id)
        {
            Data.PointerId = id;
        }

        /// <summary>
        /// One instance is reused for all of a pointer's events, so a handler that keeps it will
        /// see its values change.
        /// </summary>
        public PointerEventData Data { get; } = new();

        public bool Down { get; set; }

        public bool Eligible { get; set; }

        public SceneObject? Press { get; set; }

        public SceneObject? ClickTarget { get; set; }

        public SceneObject? DragTarget { get; set; }

        public SceneObject? Hover { get; set; }

        public Vector2 LastPosition { get; set; }

        /// <summary>
        /// Positions, delta and press time are not cleared here; Press sets them straight after, so
        /// the two belong together.
        /// </summary>
        public void Reset(int id)
        {
            Data.PointerId = id;
            Data.Dragging = false;
            Data.PointerPress = null;
            Data.PointerCurrent = null;
            Down = false;
            Eligible = false;
            Press = null;
            ClickTarget = null;
            DragTarget = null;
            Hover = null;
        }
    }
}
