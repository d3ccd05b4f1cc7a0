using System.Numerics;
using Powderline.Engine.Input;

namespace Powderline.Engine.UI;

public sealed partial class UiSystem
{
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.12f;
    private const float FlashSeconds = 0.12f;

    private readonly List<FocusCandidate> selectables = [];
    private Selectable? flashing;
    private double flashUntil;
    private NavigationDirection? heldDirection;
    private double nextRepeat;

    /// <summary>Whether the arrows, d-pad and left stick move focus, Enter and the south button press, and Escape and the east button go back.</summary>
    public bool NavigationEnabled { get; set; } = true;

    /// <summary>The control with keyboard and gamepad focus, or null.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>Whether focus is shown (after an arrow or d-pad press; hidden again by the mouse or a touch).</summary>
    public bool FocusVisible { get; internal set; }

    /// <summary>Gives a control focus (and shows it when <paramref name="visible"/>).</summary>
    public void SetFocus(Selectable? selectable, bool visible = true)
    {
        Focused = selectable;
        FocusVisible = selectable != null && visible;
        if (selectable != null && FocusVisible)
        {
            selectable.SceneObject.GetComponentInParent<ScrollView>()?.ScrollIntoView(selectable.RectTransform);
        }
    }

    public void ClearFocus()
    {
        Focused = null;
        FocusVisible = false;
    }

    /// <summary>Moves focus as an arrow would. Returns whether it moved or the focused control used it.</summary>
    public bool Navigate(NavigationDirection direction)
    {
        if (Focused == null || !IsCandidate(Focused) || !FocusVisible)
        {
            var first = FirstCandidate();
            if (first != null)
            {
                SetFocus(first);
                return true;
            }

            return false;
        }

        if (Focused.Move(direction))
        {
            return true;
        }

        var next = FindNext(Focused, direction);
        if (next != null)
        {
            SetFocus(next);
            return true;
        }

        return false;
    }

    /// <summary>Presses the focused control as Enter would. Returns whether something was pressed.</summary>
    public bool Submit()
    {
        var f = Focused;
        return f != null && f.IsInteractableInHierarchy && f.Submit();
    }

    /// <summary>The frame in which Escape or the east button last pressed a back button (so game code does not act on the same press again).</summary>
    public long BackPressedFrame { get; private set; } = -1;

    /// <summary>Presses the topmost visible back button as Escape would. Returns whether there was one.</summary>
    public bool Back()
    {
        for (var i = selectables.Count - 1; i >= 0; i--)
        {
            var c = selectables[i];
            if (c.Selectable is Button { IsBack: true } b && b.IsInteractableInHierarchy && c.Interactable && IsUncovered(c))
            {
                BackPressedFrame = clock.FrameCount;
                return b.Submit();
            }
        }

        return false;
    }

    internal bool IsFlashing(Selectable s) => flashing == s && clock.RealTime < flashUntil;

    internal void Flash(Selectable s)
    {
        flashing = s;
        flashUntil = clock.RealTime + FlashSeconds;
    }

    private void ProcessNavigation()
    {
        if (!NavigationEnabled)
        {
            heldDirection = null;
            return;
        }

        FocusDefault();
        if (input.GetKeyDown(KeyCode.Escape) || input.GetGamepadButtonDown(GamepadButton.East))
        {
            Back();
        }

        // Only a focus the player can see takes Enter or the south button: a button last pressed with
        // the mouse or a finger keeps focus quietly, and must not be pressed again by the pad's jump.
        // Alt+Enter switches fullscreen; it is not a press.
        var alt = input.GetKey(KeyCode.LeftAlt) || input.GetKey(KeyCode.RightAlt);
        var enter = !alt && (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter));
        if (Focused != null && FocusVisible && (enter || input.GetGamepadButtonDown(GamepadButton.South)))
        {
            Submit();
        }

        var dir = HeldDirection(input, out var pressedNow);
        var now = clock.RealTime;
        if (dir == null)
        {
            heldDirection = null;
            return;
        }

        if (pressedNow || heldDirection != dir)
        {
            heldDirection = dir;
            nextRepeat = now + RepeatDelay;
            Navigate(dir.Value);
        }
        else if (now >= nextRepeat)
        {
            nextRepeat = now + RepeatInterval;
            Navigate(dir.Value);
        }
    }

    private static NavigationDirection? HeldDirection(InputSystem input, out bool pressedNow)
    {
        pressedNow = true;
        if (input.GetKeyDown(KeyCode.UpArrow) || input.GetGamepadButtonDown(GamepadButton.DPadUp))
        {
            return NavigationDirection.Up;
        }

        if (input.GetKeyDown(KeyCode.DownArrow) || input.GetGamepadButtonDown(GamepadButton.DPadDown))
        {
            return NavigationDirection.Down;
        }

        if (input.GetKeyDown(KeyCode.LeftArrow) || input.GetGamepadButtonDown(GamepadButton.DPadLeft))
        {
            return NavigationDirection.Left;
        }

        if (input.GetKeyDown(KeyCode.RightArrow) || input.GetGamepadButtonDown(GamepadButton.DPadRight))
        {
            return NavigationDirection.Right;
        }

        pressedNow = false;
        var x = input.GetGamepadAxisRaw(GamepadAxis.LeftX);
        var y = input.GetGamepadAxisRaw(GamepadAxis.LeftY);
        if (input.GetKey(KeyCode.UpArrow) || input.GetGamepadButton(GamepadButton.DPadUp) || y > 0.5f)
        {
            return NavigationDirection.Up;
        }

        if (input.GetKey(KeyCode.DownArrow) || input.GetGamepadButton(GamepadButton.DPadDown) || y < -0.5f)
        {
            return NavigationDirection.Down;
        }

        if (input.GetKey(KeyCode.LeftArrow) || input.GetGamepadButton(GamepadButton.DPadLeft) || x < -0.5f)
        {
            return NavigationDirection.Left;
        }

        if (input.GetKey(KeyCode.RightArrow) || input.GetGamepadButton(GamepadButton.DPadRight) || x > 0.5f)
        {
            return NavigationDirection.Right;
        }

        return null;
    }

    // A screen or dialog that opens with nothing of it focused gives focus to its main button.
    private void FocusDefault()
    {
        if (Focused != null && IsCandidate(Focused))
        {
            return;
        }

        FocusCandidate? best = null;
        foreach (var c in selectables)
        {
            if (c.Selectable is not Button { IsDefault: true } || !Usable(c))
            {
                continue;
            }

            if (best == null || CanvasRank(c) > CanvasRank(best.Value))
            {
                best = c;
            }
        }

        if (best is { } b)
        {
            SetFocus(b.Selectable);
        }
    }

    private void ValidateFocus()
    {
        if (Focused != null && (Focused.IsDestroyed || !Focused.IsActiveAndEnabled))
        {
            ClearFocus();
        }
    }

    private bool IsCandidate(Selectable s)
    {
        foreach (var c in selectables)
        {
            if (c.Selectable == s)
            {
                return Usable(c);
            }
        }

        return false;
    }

    private bool Usable(FocusCandidate c) =>
        c.Interactable && c.Selectable.Navigable && c.Selectable.IsInteractableInHierarchy && c.Rect.Width > 0 && c.Rect.Height > 0 && IsUncovered(c);

    // A control hidden behind a panel drawn over it (a modal dialog) cannot take focus.
    private bool IsUncovered(FocusCandidate c)
    {
        var centre = c.Rect.Center;
        if (c.HasClip && !c.Clip.Contains(centre))
        {
            // Scrolled out of view: reachable when a scroll view can bring it back.
            return c.Selectable.SceneObject.GetComponentInParent<ScrollView>() != null;
        }

        var i = HitTest(centre, out _);
        if (i < 0)
        {
            return true;
        }

        var hit = drawList[i].Graphic.Transform;
        for (var t = hit; t != null; t = t.Parent)
        {
            if (t == c.Selectable.Transform)
            {
                return true;
            }
        }

        return false;
    }

    private Selectable? FirstCandidate()
    {
        // The topmost canvas that has one, then the highest and leftmost control on it.
        FocusCandidate? best = null;
        foreach (var c in selectables)
        {
            if (!Usable(c))
            {
                continue;
            }

            if (best == null)
            {
                best = c;
                continue;
            }

            var b = best.Value;
            var order = CanvasRank(c) - CanvasRank(b);
            if (order > 0 || (order == 0 && (c.Rect.YMax > b.Rect.YMax + 1f || (MathF.Abs(c.Rect.YMax - b.Rect.YMax) <= 1f && c.Rect.X < b.Rect.X))))
            {
                best = c;
            }
        }

        return best?.Selectable;
    }

    private int CanvasRank(FocusCandidate c)
    {
        var canvas = c.Selectable.SceneObject.GetComponentInParent<Canvas>();
        for (var t = canvas?.Transform.Parent; t != null; t = t.Parent)
        {
            var above = t.SceneObject.GetComponent<Canvas>();
            if (above != null)
            {
                canvas = above;
            }
        }

        var i = canvas == null ? -1 : ordered.IndexOf(canvas);
        return i;
    }

    private Selectable? FindNext(Selectable from, NavigationDirection direction)
    {
        var origin = RectTransform.Of(from.SceneObject).ScreenRect.Center;
        var dir = direction switch
        {
            NavigationDirection.Up => Vector2.UnitY,
            NavigationDirection.Down => -Vector2.UnitY,
            NavigationDirection.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        Selectable? best = null;
        var bestScore = float.NegativeInfinity;
        foreach (var c in selectables)
        {
            if (c.Selectable == from || !Usable(c))
            {
                continue;
            }

            var v = c.Rect.Center - origin;
            var along = Vector2.Dot(v, dir);
            if (along <= 1f)
            {
                continue;
            }

            // Straight ahead and near beats far or off to the side.
            var score = along / v.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = c.Selectable;
            }
        }

        return best;
    }

    private readonly record struct FocusCandidate(Selectable Selectable, Rect Rect, bool Interactable, bool HasClip, Rect Clip);
}
