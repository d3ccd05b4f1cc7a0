/*
 * Drives buttons, sliders, scroll views and scrollbars through simulated input and checks the
 * state, focus and callbacks that follow. UiRig supplies the canvas, the input and the host. Input
 * is queued on rig.Input and takes effect when the host steps, so a press and its release are
 * usually given separate steps. Some tests skip the input and call SetFocus, Navigate or a
 * control's own members directly. Positions are in screen units with y growing upwards.
 */
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Input;
using Powderline.Engine.Logging;
using Powderline.Engine.UI;

namespace Powderline.Tests.Engine.UI;

public class ControlTests
{
    [Fact]
    public void Button_Clicks_OnlyWhileInteractable_AndNotUnderAGatedGroup()
    {
        using var rig = new UiRig();
        var o = rig.Element("Play", 100, 100, 200, 80);
        var button = o.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The same point, inside the button's 100 to 300 by 100 to 180, is clicked three times, so
        // only the interactable state differs between the clicks.
        rig.Click(150, 130);
        button.Interactable = false;
        rig.Click(150, 130);
        button.Interactable = true;
        // The group sits on the canvas object above the button. The button's own flag is true
        // again by now, yet its state must still read Disabled.
        rig.Canvas.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        rig.Click(150, 130);

        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
    }

    [Fact]
    public void Button_TintsWhileHoveredAndPressed()
    {
        using var rig = new UiRig();
        var button = rig.Element("Play", 100, 100, 200, 80).AddComponent<Button>();
        rig.Input.MovePointer(150, 130);
        rig.Host.Step();
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        rig.Input.PressMouse();
        rig.Host.Step();
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        // Letting go and leaving fall into one step. The button must end up Normal and not stay
        // Highlighted from the earlier hover.
        rig.Input.ReleaseMouse().MovePointer(1000, 1000);
        rig.Host.Step();
        Assert.Equal(SelectionState.Normal, button.CurrentState);
    }

    [Fact]
    public void Button_BindsAnOperationByName_AndABadNameLogsAnError()
    {
        using var rig = new UiRig();
        var target = new SceneObject("Menu").AddComponent<Counter>();
        var button = rig.Element("Level", 0, 0, 100, 100).AddComponent<Button>();
        // The 3 is stored with the binding and handed to SelectLevel at the click. nameof keeps
        // the string right if the method is renamed.
        Assert.True(button.OnClick.Bind(target, nameof(Counter.SelectLevel), 3));
        // A name that matches nothing returns false and logs instead of throwing, and the binding
        // made before it still works, as Level shows.
        Assert.False(button.OnClick.Bind(target, "NoSuchOperation"));
        rig.Click(50, 50);
        Assert.Equal(3, target.Level);
        Assert.Contains(rig.Host.LogCapture.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("NoSuchOperation", StringComparison.Ordinal));
    }

    [Fact]
    public void ArrowsMoveFocusBetweenButtons_AndEnterOrSouthPressesTheFocusedOne()
    {
        using var rig = new UiRig();
        var pressed = new List<string>();
        Button Make(string name, float x, float y)
        {
            var b = rig.Element(name, x, y, 200, 80).AddComponent<Button>();
            b.OnClick.AddListener(() => pressed.Add(name));
            return b;
        }

        // Three corners of a rectangle: right of TopLeft lies TopRight, and below it, at the
        // smaller y, BottomLeft. The fourth corner stays empty.
        var topLeft = Make("TopLeft", 100, 600);
        var topRight = Make("TopRight", 600, 600);
        var bottomLeft = Make("BottomLeft", 100, 200);
        rig.Host.Step();

        rig.Input.Tap(KeyCode.DownArrow); // nothing focused yet: focus goes to a first control
        rig.Host.Step(2);
        Assert.NotNull(rig.Ui.Focused);
        // Which control gets the first focus is left open above, so the focus is set by hand to
        // give the moves a known start.
        rig.Ui.SetFocus(topLeft);
        rig.Input.Tap(KeyCode.RightArrow);
        rig.Host.Step(2);
        Assert.Same(topRight, rig.Ui.Focused);
        rig.Input.Tap(KeyCode.LeftArrow);
        rig.Host.Step(2);
        // The left arrow has brought the focus back to TopLeft, so one press down on the pad leads
        // to BottomLeft.
        rig.Input.SetGamepadButton(GamepadButton.DPadDown, true);
        rig.Host.Step();
        rig.Input.SetGamepadButton(GamepadButton.DPadDown, false);
        rig.Host.Step();
        Assert.Same(bottomLeft, rig.Ui.Focused);

        rig.Input.Tap(KeyCode.Return);
        rig.Host.Step(2);
        rig.Input.SetGamepadButton(GamepadButton.South, true);
        rig.Host.Step();
        // One entry comes from Return and one from South, each a single press of the focused
        // button.
        Assert.Equal(["BottomLeft", "BottomLeft"], pressed);
    }

    [Fact]
    public void AButtonPressedWithTheMouse_IsNotPressedAgainByTheSouthButton_UntilFocusIsShown()
    {
        using var rig = new UiRig();
        var clicks = 0;
        var pause = rig.Element("Pause", 100, 100, 200, 80).AddComponent<Button>();
        pause.OnClick.AddListener(() => clicks++);

        rig.Click(150, 130);
        // The click alone must not make the button a target for South, or playing on with the pad
        // would press it again.
        rig.Input.SetGamepadButton(GamepadButton.South, true); // the jump button in a race
        rig.Host.Step();
        rig.Input.SetGamepadButton(GamepadButton.South, false);
        rig.Host.Step();
        Assert.Equal(1, clicks);

        rig.Input.Tap(KeyCode.DownArrow); // navigating shows the focus
        rig.Host.Step(2);
        // Focus is shown by now, so Alt is the only thing that keeps this Return from pressing.
        // The same key without Alt raises the count to 2 below.
        rig.Input.Press(KeyCode.LeftAlt).Tap(KeyCode.Return); // Alt+Enter is the fullscreen switch
        rig.Host.Step(2);
        rig.Input.Release(KeyCode.LeftAlt);
        Assert.Equal(1, clicks);
        rig.Input.Tap(KeyCode.Return);
        rig.Host.Step(2);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void FocusSkipsButtonsThatCannotBePressed()
    {
        using var rig = new UiRig();
        var a = rig.Element("A", 100, 500, 200, 80).AddComponent<Button>();
        var b = rig.Element("B", 500, 500, 200, 80).AddComponent<Button>();
        var c = rig.Element("C", 900, 500, 200, 80).AddComponent<Button>();
        b.Interactable = false;
        rig.Host.Step();
        rig.Ui.SetFocus(a);
        // B lies between A and C in the same row. It is nearer, but it is disabled, so the move
        // passes over it and still counts as a success.
        Assert.True(rig.Ui.Navigate(NavigationDirection.Right));
        Assert.Same(c, rig.Ui.Focused);
    }

    [Fact]
    public void Escape_PressesTheTopmostBackButton()
    {
        using var rig = new UiRig();
        var pressed = new List<string>();
        var menuBack = rig.Element("MenuBack", 0, 0, 100, 100).AddComponent<Button>();
        menuBack.IsBack = true;
        menuBack.OnClick.AddListener(() => pressed.Add("menu"));
        var popup = new SceneObject("Popup").AddComponent<Canvas>();
        // Lifts the popup over the rig's canvas, so its back button is the topmost one. One Escape
        // must press that button alone and not reach the menu's as well.
        popup.SortOrder = 10;
        var popupBack = rig.Element("PopupBack", 500, 500, 100, 100, popup.Transform).AddComponent<Button>();
        popupBack.IsBack = true;
        popupBack.OnClick.AddListener(() => pressed.Add("popup"));

        rig.Input.Tap(KeyCode.Escape);
        rig.Host.Step(2);
        // With the popup's object inactive its back button no longer counts, and the next Escape
        // falls to the menu.
        popup.SceneObject.SetActive(false);
        rig.Input.Tap(KeyCode.Escape);
        rig.Host.Step(2);

        Assert.Equal(["popup", "menu"], pressed);
    }

    [Fact]
    public void Slider_FollowsTheDrag_AndClampsToItsRange()
    {
        using var rig = new UiRig();
        var slider = rig.Element("Volume", 100, 100, 1000, 40).AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 10;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        // The value is the pointer's share of the width times the range: (350 - 100) / 1000 * 10 =
        // 2.5. The press alone sets it, before any drag.
        rig.Input.MovePointer(350, 120).PressMouse(); // a quarter along
        rig.Host.Step();
        Assert.Equal(2.5f, slider.Value, 3);
        rig.Input.MovePointer(850, 120);
        rig.Host.Step();
        Assert.Equal(7.5f, slider.Value, 3);
        // Lies 400 beyond the slider's right edge. The drag still belongs to the slider, and a
        // share of 1.4 is held at 1, which gives 10.
        rig.Input.MovePointer(1500, 120);
        rig.Host.Step();
        rig.Input.ReleaseMouse();
        rig.Host.Step();
        Assert.Equal(10f, slider.Value, 3);
        Assert.Equal(10f, seen[^1], 3);
    }

    [Fact]
    public void Slider_StepsWithArrowsWhenFocused()
    {
        using var rig = new UiRig();
        var slider = rig.Element("Volume", 100, 100, 1000, 40).AddComponent<Slider>();
        slider.Value = 0.5f;
        rig.Host.Step();
        rig.Ui.SetFocus(slider);
        // The slider uses up the arrow along its own axis: Navigate reports success, the value
        // grows and the focus stays where it is.
        Assert.True(rig.Ui.Navigate(NavigationDirection.Right));
        Assert.True(slider.Value > 0.5f);
        Assert.Same(slider, rig.Ui.Focused);
    }

    [Fact]
    public void ScrollView_MovesWithTheWheelAndTheDrag_WithinItsContent()
    {
        using var rig = new UiRig();
        var view = rig.Element("List", 100, 100, 400, 400);
        var scroll = view.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        var content = new SceneObject("Content", view.Transform);
        var crt = RectTransform.Of(content);
        // Anchored and pivoted at the top edge, so AnchoredY says how far the content has moved up
        // from its start. Its height of 1200 in a view of 400 leaves 800 to scroll.
        crt.AnchorMin = new Vector2(0, 1);
        crt.AnchorMax = new Vector2(1, 1);
        crt.Pivot = new Vector2(0.5f, 1);
        crt.SizeDelta = new Vector2(0, 1200);
        scroll.Content = crt;
        rig.Host.Step();
        var top = crt.AnchoredY;

        // Wheel down (away is up): the content moves up to show what is below.
        rig.Input.MovePointer(300, 300).Scroll(-1);
        rig.Host.Step();
        Assert.True(crt.AnchoredY > top, $"content at {crt.AnchoredY}");

        // Dragging far past the end stops at the end of the content.
        rig.Input.PressMouse();
        rig.Host.Step();
        // Twenty moves of 100 make 2000, far more than the 800 there are.
        for (var i = 0; i < 20; i++)
        {
            rig.Input.MovePointer(300, 300 + 100 * (i + 1));
            rig.Host.Step();
        }

        rig.Input.ReleaseMouse();
        // Gives the list time to come to rest after the release before its place is read.
        rig.Host.Step(120);
        Assert.InRange(crt.AnchoredY, 799f, 801f);
        // The normalized position runs from 1 at the top to 0 at the bottom, so this expects it
        // near 0.
        Assert.Equal(1f, 1f - scroll.VerticalNormalizedPosition, 2);
    }

    [Fact]
    public void AScrollbar_AndItsList_FollowEachOther()
    {
        using var rig = new UiRig();
        var view = rig.Element("List", 100, 100, 400, 400);
        var scroll = view.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        var content = new SceneObject("Content", view.Transform);
        var crt = RectTransform.Of(content);
        crt.AnchorMin = new Vector2(0, 1);
        crt.AnchorMax = new Vector2(1, 1);
        crt.Pivot = new Vector2(0.5f, 1);
        crt.SizeDelta = new Vector2(0, 1600);
        scroll.Content = crt;
        var barObj = rig.Element("Bar", 520, 100, 30, 400);
        var handle = new SceneObject("Handle", barObj.Transform);
        var bar = barObj.AddComponent<Scrollbar>();
        bar.Direction = SliderDirection.BottomToTop;
        bar.HandleRect = RectTransform.Of(handle);
        scroll.VerticalScrollbar = bar;
        // One step passes the list's size and place on to the bar. 400 of 1600 show, so the handle
        // takes a quarter.
        rig.Host.Step();

        Assert.Equal(0.25f, bar.Size, 3); // a quarter of the content shows
        Assert.Equal(1f, bar.Value, 3); // at the top

        bar.Value = 0f; // to the bottom
        // The list follows the bar at once, without a step: 1600 - 400 = 1200 is its lowest place.
        Assert.InRange(crt.AnchoredY, 1199f, 1201f);
        scroll.MoveBy(new Vector2(0, -600)); // half way back up
        rig.Host.Step();
        Assert.Equal(0.5f, bar.Value, 2);
        // A handle of size 0.25 has 0.75 of the track to move in, so at half way its lower edge
        // stands at 0.5 * 0.75 = 0.375.
        Assert.Equal(0.5f * 0.75f, bar.HandleRect.AnchorMin.Y, 2);
    }

    /// <summary>
    /// Target for a binding by name. Level can be set only through SelectLevel, so its value proves
    /// that the bound call was made with its argument.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Level { get; private set; }

        public void SelectLevel(int level) => Level = level;
    }
}
