/*
 * Checks what the UI would draw, in which order and in which final colour, and that a mask limits
 * pointers too. The drawing tests build a small tree, call BuildDrawList and read DrawList; the
 * list is filled by that call, so it has to come after the last change to the tree. The mask test
 * sends clicks instead and looks at the events that arrived.
 */
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.UI;

namespace Powderline.Tests.Engine.UI;

public class DrawListTests
{
    [Fact]
    public void GroupOpacity_MultipliesDownTheTree_UnlessAGroupIgnoresItsParents()
    {
        using var rig = new UiRig();
        var outer = rig.Element("Outer", 0, 0, 500, 500);
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = rig.Element("Inner", 0, 0, 200, 200, outer.Transform);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var free = rig.Element("Free", 0, 0, 100, 100, inner.Transform);
        var own = free.AddComponent<CanvasGroup>();
        own.IgnoreParentGroups = true;
        own.Alpha = 0.8f;
        // Inner's own colour joins in: 0.5 from Outer's group, 0.5 from its own group and 0.5 from
        // the colour make 0.125. Free would get 0.2 if it did not ignore the groups above it.
        inner.GetComponent<Image>()!.Color = new Color(1, 1, 1, 0.5f);

        rig.Ui.BuildDrawList();
        // Single throws unless exactly one entry has the name, so this also shows that an element
        // is drawn once.
        float AlphaOf(string name) => rig.Ui.DrawList.Single(d => d.Graphic.Name == name).FinalColor.A;

        Assert.Equal(0.5f, AlphaOf("Outer"), 4);
        Assert.Equal(0.125f, AlphaOf("Inner"), 4);
        Assert.Equal(0.8f, AlphaOf("Free"), 4);
    }

    [Fact]
    public void DrawOrder_IsParentsBeforeChildren_AndCanvasesBySortOrder()
    {
        using var rig = new UiRig();
        var top = new SceneObject("Top").AddComponent<Canvas>();
        top.SortOrder = 3;
        // Added before the others but expected last, because the sort order of its canvas counts
        // for more than the order of creation.
        rig.Element("OnTop", 0, 0, 10, 10, top.Transform);
        var a = rig.Element("A", 0, 0, 10, 10);
        rig.Element("A1", 0, 0, 10, 10, a.Transform);
        rig.Element("B", 0, 0, 10, 10);
        rig.Element("Hidden", 0, 0, 10, 10).SetActive(false);

        rig.Ui.BuildDrawList();

        Assert.Equal(["A", "A1", "B", "OnTop"], rig.Ui.DrawList.Select(d => d.Graphic.Name));
    }

    [Fact]
    public void AMask_ClipsPointers_SoARowScrolledOutOfViewCannotBePressed()
    {
        using var rig = new UiRig();
        var view = rig.Element("View", 100, 100, 300, 300);
        view.AddComponent<RectMask>();
        var events = new List<string>();
        rig.Element("Inside", 10, 10, 100, 100, view.Transform).AddComponent<PointerLog>().Events = events;
        rig.Element("Outside", 10, 400, 100, 100, view.Transform).AddComponent<PointerLog>().Events = events; // above the view

        rig.Click(150, 150);
        // The point lies within Outside's own rectangle, which starts at y 500, but above the
        // view, which ends at 400. Only the mask can keep the press away.
        rig.Click(150, 550);

        Assert.Contains("Inside:click", events);
        Assert.DoesNotContain("Outside:down", events);
        Assert.False(rig.Ui.IsPointerOverUi(new System.Numerics.Vector2(150, 550)));
    }

    [Fact]
    public void AButtonsTint_ShowsInTheDrawnColour()
    {
        using var rig = new UiRig();
        var o = rig.Element("Play", 0, 0, 100, 100);
        o.GetComponent<Image>()!.Color = new Color(0.5f, 0.5f, 0.5f);
        var button = o.AddComponent<Button>();
        button.Interactable = false;

        rig.Ui.BuildDrawList();
        var drawn = rig.Ui.DrawList.Single().FinalColor;

        // The tint is multiplied into the image's colour and does not replace it. It applies
        // without a step of the host.
        Assert.Equal(0.5f * button.DisabledColor.R, drawn.R, 4);
        Assert.Equal(button.DisabledColor.A, drawn.A, 4);
    }
}
