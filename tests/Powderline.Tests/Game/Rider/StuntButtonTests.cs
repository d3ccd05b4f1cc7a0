/*
 * Exercises the stunt buttons by calling their pointer handlers directly and reading the result
 * from the rider fixture: the controller's inAirAnims flag, the progress flags, the animator bools
 * of rider and board, and the log. Each test creates its buttons, steps the host once, sets the
 * air state by hand and only then presses, without stepping again. The cases cover a full press
 * and release, a press on the ground, two held buttons, a rider facing backwards and a second rig
 * in the scene.
 */
using System.Numerics;
using Powderline.Content.Rig;
using Powderline.Engine.Core;
using Powderline.Engine.UI;
using Powderline.Rider;

namespace Powderline.Tests.Game.Rider;

public class StuntButtonTests
{
    /// <summary>
    /// The role is assigned in the AddComponent callback, so it is already in place when the host
    /// is first stepped.
    /// </summary>
    private static PointerEventScript Button(PointerEventScript.Type role) =>
        new SceneObject("Stunt " + role).AddComponent<PointerEventScript>(b => b.Animation = role);

    /// <summary>
    /// The centre stunt has no board bool to expect, so its row passes null and the board check is
    /// skipped.
    /// </summary>
    [Theory]
    [InlineData(PointerEventScript.Type.Animation1, "Front", "FrontStunt", "Animation 1", "Animation 1.1")]
    [InlineData(PointerEventScript.Type.Animation2, "Back", "BackStunt", "Animation 2", "Animation 1.2")]
    [InlineData(PointerEventScript.Type.Animation3, "Center", null, "Animation 3", "Animation 1.3")]
    public void PressInTheAir_StartsTheStunt_ReleaseClearsIt(PointerEventScript.Type role, string riderBool, string? boardBool, string pressLog, string releaseLog)
    {
        using var f = new RiderFixture();
        var button = Button(role);
        f.Host.Step();
        // Set after the step, with no step following, so the handler sees this value and not one
        // worked out from the rider's position.
        f.Progress.isAir = true;

        button.OnPointerDown(new PointerEventData());
        Assert.True(f.Controller.inAirAnims);
        Assert.True(f.Anim.GetBool(riderBool));
        if (boardBool != null)
        {
            Assert.True(f.BoardAnim.GetBool(boardBool));
        }

        button.OnPointerUp(new PointerEventData());
        Assert.False(f.Controller.inAirAnims);
        Assert.False(f.Anim.GetBool(riderBool));
        Assert.False(f.Progress.isFrontFly || f.Progress.isBackFly || f.Progress.isCenter);
        var log = f.Host.LogCapture.Texts.ToList();
        // The filter keeps order and duplicates, so a repeated message fails too: for the front
        // button the list is Ok Ha, Animation 1, Animation 1.1.
        Assert.Equal(["Ok Ha", pressLog, releaseLog], log.Where(l => l.StartsWith("Ok Ha") || l.StartsWith("Animation")).ToList());
    }

    [Fact]
    public void PressOnTheGround_ChangesNothing_ButReleaseStillClears()
    {
        using var f = new RiderFixture();
        var front = Button(PointerEventScript.Type.Animation1);
        f.Host.Step();
        f.Progress.isAir = false;
        // Raised by hand because the ignored press leaves nothing to clear; the release must lower
        // it even on the ground.
        f.Controller.inAirAnims = true;
        front.OnPointerDown(new PointerEventData());
        Assert.False(f.Progress.isFrontFly);
        Assert.False(f.Anim.GetBool("Front"));
        front.OnPointerUp(new PointerEventData());
        Assert.False(f.Controller.inAirAnims);
    }

    [Fact]
    public void ReleasingOneOfTwoHeldButtons_ClearsTheStuntFlag()
    {
        using var f = new RiderFixture();
        var front = Button(PointerEventScript.Type.Animation1);
        var centre = Button(PointerEventScript.Type.Animation3);
        f.Host.Step();
        f.Progress.isAir = true;
        front.OnPointerDown(new PointerEventData());
        centre.OnPointerDown(new PointerEventData());
        centre.OnPointerUp(new PointerEventData());
        Assert.False(f.Controller.inAirAnims);
        // The buttons share inAirAnims, so letting go of the centre lowers it while front is still
        // held; isFrontFly belongs to the front stunt and stays up.
        Assert.True(f.Progress.isFrontFly);
    }

    [Fact]
    public void FacingBackwards_FrontButtonDrivesTheBackBoardStunt()
    {
        using var f = new RiderFixture();
        var front = Button(PointerEventScript.Type.Animation1);
        f.Host.Step();
        f.Progress.isAir = true;
        // With forward false, Animation1 must set BackStunt on the board, where the first theory
        // expects FrontStunt.
        f.Controller.forward = false;
        front.OnPointerDown(new PointerEventData());
        Assert.True(f.BoardAnim.GetBool("BackStunt"));
        Assert.False(f.BoardAnim.GetBool("FrontStunt"));
    }

    [Theory]
    [InlineData(PointerEventScript.Type.Animation1, "FrontStunt")]
    [InlineData(PointerEventScript.Type.Animation2, "BackStunt")]
    public void WithAnOpponentOnTheCourse_TheButtonsDriveThePlayersOwnBoard(PointerEventScript.Type role, string boardBool)
    {
        using var f = new RiderFixture();
        // An opponent as the courses build them: the same rig, its animated board tagged "Snowboard"
        // and active from the start, while the player's board waits for the start.
        var opponent = new SceneObject("Opponent");
        var rig = RiderRig.Build(opponent.Transform, RiderLook.Blaze, BoardLook.Ember, Vector3.Zero, characterTag: "Untagged");
        var button = Button(role);
        f.Host.Step();
        f.Progress.isAir = true;

        button.OnPointerDown(new PointerEventData());
        Assert.True(f.BoardAnim.GetBool(boardBool));
        // Both bools are checked on the opponent's rig, so driving the wrong board fails whichever
        // stunt was picked.
        Assert.False(rig.BoardAnimator.GetBool("FrontStunt") || rig.BoardAnimator.GetBool("BackStunt"));

        button.OnPointerUp(new PointerEventData());
        Assert.False(f.BoardAnim.GetBool(boardBool));
    }
}
