/*
 * Checks which element receives a pointer's events and in what order. PointerLog components write
 * entries such as "A:down" into a list shared by the test, so the order across several elements
 * can be compared. A press is given to the frontmost element that takes it, and that element keeps
 * it until the release, wherever the pointer goes in between. The tests then disturb this with
 * groups, a second finger, a handler that throws and an element destroyed while held.
 */
using Powderline.Engine.Core;
using Powderline.Engine.Logging;
using Powderline.Engine.UI;

namespace Powderline.Tests.Engine.UI;

public class PointerTests
{
    [Fact]
    public void PressAndReleaseOnAnElement_GiveDownUpClick_InThatOrder()
    {
        using var rig = new UiRig();
        var events = new List<string>();
        rig.Element("A", 100, 100, 200, 100).AddComponent<PointerLog>().Events = events;

        // Hovers for a step before the click, so the enter is reported ahead of the press.
        rig.Input.MovePointer(150, 150);
        rig.Host.Step();
        rig.Click(150, 150);

        Assert.Equal(["A:enter", "A:down", "A:up", "A:click"], events);
    }

    [Fact]
    public void ReleaseAfterLeavingTheElement_StillReachesIt_ButDoesNotClick()
    {
        using var rig = new UiRig();
        var events = new List<string>();
        rig.Element("A", 100, 100, 200, 100).AddComponent<PointerLog>().Events = events;

        rig.Input.MovePointer(150, 150).PressMouse();
        rig.Host.Step();
        // Leaves the element with the button still held. The release comes back to A because A
        // took the press, but it is no click, as the pointer is no longer over A.
        rig.Input.MovePointer(900, 900);
        rig.Host.Step();
        rig.Input.ReleaseMouse();
        rig.Host.Step();

        Assert.Equal(["A:enter", "A:down", "A:exit", "A:up"], events);
    }

    [Fact]
    public void TheFrontmostElementTakesThePress_AndAParentHandlesAChildsPress()
    {
        using var rig = new UiRig();
        var events = new List<string>();
        var back = rig.Element("Back", 0, 0, 500, 500);
        back.AddComponent<PointerLog>().Events = events;
        var front = rig.Element("Front", 100, 100, 100, 100); // later sibling: drawn over Back
        front.AddComponent<PointerLog>().Events = events;
        var inner = rig.Element("Inner", 10, 10, 20, 20, front.Transform); // no handler of its own

        // Front starts at 100 and Inner 10 further in, so 115 lies on Inner. Having no handler,
        // Inner passes the press up to its parent and not to Back behind it.
        rig.Click(115, 115); // on Inner: goes to Front
        rig.Click(400, 400); // only Back

        // Enter and exit are left out, because the pointer also crosses elements on its way
        // between the clicks.
        Assert.Equal(["Front:down", "Front:up", "Front:click", "Back:down", "Back:up", "Back:click"],
            events.Where(e => !e.EndsWith("enter", StringComparison.Ordinal) && !e.EndsWith("exit", StringComparison.Ordinal)));
        Assert.NotNull(inner);
    }

    [Fact]
    public void AHigherSortOrderCanvas_IsHitFirst_AndALabelNeverStealsThePress()
    {
        using var rig = new UiRig();
        var events = new List<string>();
        rig.Element("Low", 0, 0, 500, 500).AddComponent<PointerLog>().Events = events;

        var top = new SceneObject("Top").AddComponent<Canvas>();
        top.SortOrder = 5;
        var high = rig.Element("High", 0, 0, 100, 100, top.Transform);
        high.AddComponent<PointerLog>().Events = events;
        var label = new SceneObject("Label", top.Transform);
        // Covers the point 250, 250 in front of Low. The text takes no presses, so the second
        // click must reach Low even though the label's canvas is sorted higher.
        RectTransform.Of(label).Place(System.Numerics.Vector2.Zero, new(200, 200), new(200, 200));
        label.AddComponent<Text>().Content = "over Low";

        rig.Click(50, 50);
        rig.Click(250, 250);

        Assert.Equal(["High:down", "High:up", "High:click", "Low:down", "Low:up", "Low:click"],
            events.Where(e => e.EndsWith("down", StringComparison.Ordinal) || e.EndsWith("up", StringComparison.Ordinal) || e.EndsWith("click", StringComparison.Ordinal)));
    }

    [Fact]
    public void ANonInteractableGroup_SwallowsPresses_WhileANonBlockingOneLetsThemThrough()
    {
        using var rig = new UiRig();
        var events = new List<string>();
        rig.Element("Behind", 0, 0, 500, 500).AddComponent<PointerLog>().Events = events;
        var panel = rig.Element("Panel", 0, 0, 300, 300);
        var group = panel.AddComponent<CanvasGroup>();
        rig.Element("Child", 10, 10, 100, 100, panel.Transform).AddComponent<PointerLog>().Events = events;

        // Switched off, the group still blocks: Child does not get the press, and neither does
        // Behind.
        group.Interactable = false;
        rig.Click(50, 50);
        Assert.DoesNotContain(events, e => e.EndsWith("down", StringComparison.Ordinal));

        group.Interactable = true;
        // Now the opposite pair of settings: the group is interactable but lets rays pass, so the
        // press goes through both Panel and Child to Behind.
        group.BlocksRaycasts = false;
        rig.Click(50, 50);
        Assert.Contains("Behind:down", events);
        Assert.DoesNotContain("Child:down", events);
    }

    [Fact]
    public void AGroupSwitchedOffDuringAPress_StillDeliversTheRelease()
    {
        using var rig = new UiRig();
        var events = new List<string>();
        var panel = rig.Element("Panel", 0, 0, 300, 300);
        var group = panel.AddComponent<CanvasGroup>();
        var button = rig.Element("Stunt", 10, 10, 100, 100, panel.Transform);
        button.AddComponent<PointerLog>().Events = events;

        rig.Input.MovePointer(50, 50).PressMouse();
        rig.Host.Step();
        // Hides and disables the group while the button is held. The button must still hear the
        // release, or it would stay pressed for good. The exit comes before the up, and no click
        // follows.
        group.Interactable = false;
        group.Alpha = 0f;
        rig.Input.ReleaseMouse();
        rig.Host.Step();

        Assert.Equal(["Stunt:enter", "Stunt:down", "Stunt:exit", "Stunt:up"], events);
    }

    [Fact]
    public void TwoFingers_PressTwoElements_AndEachReleaseGoesToItsOwn()
    {
        using var rig = new UiRig();
        var events = new List<string>();
        rig.Element("Left", 0, 0, 200, 200).AddComponent<PointerLog>().Events = events;
        rig.Element("Right", 1000, 0, 200, 200).AddComponent<PointerLog>().Events = events;
        // Turned off so that only the two finger ids below produce events.
        rig.Host.Engine.Input.SimulateTouchWithMouse = false;

        rig.Input.TouchDown(1, 50, 50);
        rig.Host.Step();
        rig.Input.TouchDown(2, 1050, 50);
        rig.Host.Step();
        // A lifted finger is named by its id alone, without a position. Left gets its up and click
        // while finger 2 is still down on Right, so the two presses must be tracked apart.
        rig.Input.TouchUp(1);
        rig.Host.Step();
        rig.Input.TouchUp(2);
        rig.Host.Step();

        Assert.Equal(["Left:down", "Right:down", "Left:up", "Left:click", "Right:up", "Right:click"],
            events.Where(e => !e.EndsWith("enter", StringComparison.Ordinal) && !e.EndsWith("exit", StringComparison.Ordinal)));
    }

    [Fact]
    public void AFailingHandler_IsLoggedWithItsObject_AndOthersStillRun()
    {
        using var rig = new UiRig();
        var events = new List<string>();
        var e = rig.Element("Bad", 0, 0, 200, 200);
        // Added before the log on the same object, so the failing handler stands first and the log
        // shows whether the rest still run.
        e.AddComponent<Throwing>();
        e.AddComponent<PointerLog>().Events = events;

        rig.Click(50, 50);

        Assert.Contains("Bad:click", events);
        // The exception's text is only "boom", so "Bad" in the line has to come from the object's
        // name.
        Assert.Contains(rig.Host.LogCapture.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Bad", StringComparison.Ordinal));
    }

    [Fact]
    public void AnElementDestroyedWhilePressed_IsLetGoQuietly_AndTheNextPressWorks()
    {
        using var rig = new UiRig();
        var events = new List<string>();
        var doomed = rig.Element("Doomed", 0, 0, 200, 200);
        doomed.AddComponent<PointerLog>().Events = events;
        rig.Element("Next", 500, 0, 200, 200).AddComponent<PointerLog>().Events = events;

        rig.Input.MovePointer(50, 50).PressMouse();
        rig.Host.Step();
        SceneObject.Destroy(doomed);
        // The button is still down in this step, with its element gone. The later release has no
        // one to go to and must neither call Doomed nor log an error.
        rig.Host.Step();
        rig.Input.ReleaseMouse();
        rig.Host.Step();
        // Shows that the pointer has let go of the destroyed element: a press still held for it
        // would keep Next from being clicked.
        rig.Click(550, 50);

        Assert.Contains("Next:click", events);
        Assert.DoesNotContain("Doomed:up", events);
        Assert.DoesNotContain(rig.Host.LogCapture.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Fails on the press only, so the release and the click that follow run without a second error
    /// from here.
    /// </summary>
    private sealed class Throwing : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("boom");
    }
}
