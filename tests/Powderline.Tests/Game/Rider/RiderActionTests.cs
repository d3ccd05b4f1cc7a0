/*
 * Checks the rider's changes of state: held before the start, sliding, stopping, falling, landing
 * and gaining boost. Each test builds its own RiderFixture, which by default also releases the
 * constraints and starts the StartSliding routine. The test then drives the Controller through
 * keys, axes, routines or fields, and reads the outcome from the body, the animator and the ground
 * material. GamePause, reached through f.Progress, is shared with the controller, so one test sets
 * it by hand to get the other ending of the stop sequence.
 */
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Input;
using Powderline.Engine.Physics;
using Powderline.Rider;

namespace Powderline.Tests.Game.Rider;

public class RiderActionTests
{
    [Fact]
    public void FirstRun_PublishesRider_HoldsItKinematic_AndPlaysStarting()
    {
        using var f = new RiderFixture(start: false);
        Assert.Same(f.Controller, Controller.playercontroller);
        Assert.True(f.Body.IsKinematic);
        Assert.Equal(20f, f.Body.Mass);
        Assert.Equal(10f, f.Material.DynamicFriction);
        Assert.Equal("Starting", f.Anim.CurrentState);
        Assert.True(f.Progress.GamePause);
        Assert.NotNull(f.Controller.trail);
        // The trail has no parent, so it is not carried along by the rider's transform.
        Assert.Null(f.Controller.trail!.Transform.Parent);
    }

    [Fact]
    public void StartSliding_FreesTheRider()
    {
        using var f = new RiderFixture();
        f.Host.Step();
        Assert.False(f.Progress.GamePause);
        Assert.False(f.Body.IsKinematic);
        Assert.Equal(0.2f, f.Material.DynamicFriction);
        Assert.True(f.Host.LogCapture.Contains("player stats skating !"));
    }

    [Fact]
    public void StopKey_RunsTheStopSequence_AndPushingReleasesIt()
    {
        using var f = new RiderFixture();
        var keys = ScriptedInputDevice.AttachTo(f.Host.Engine.Input);
        f.Body.Velocity = new Vector3(0f, 0f, 5f);
        f.Host.Step();
        keys.Tap(KeyCode.F);
        f.Host.Step();
        Assert.True(f.Controller.PlayerStoped);
        Assert.True(f.Anim.GetBool("Stopping"));
        Assert.True(f.Controller.SnowBoardDummy!.ActiveSelf);
        Assert.False(f.Controller.SnowBoardObjAnim!.ActiveSelf);
        // Stopping is gradual: the body is still simulated right after the key press and must be
        // kinematic only 1.05 s later.
        Assert.False(f.Body.IsKinematic);

        f.Host.RunSeconds(1.05);
        Assert.True(f.Body.IsKinematic);
        f.Host.RunSeconds(1.0);
        Assert.False(f.Anim.GetBool("Victory")); // an ordinary stop ends without the victory

        RiderFixture.Axis(TouchInputRig.Vertical, 1f);
        // Two steps are run because a changed axis counts only from the next frame.
        f.Host.Step(2);
        Assert.False(f.Body.IsKinematic);
        Assert.False(f.Anim.GetBool("Stopping"));
        Assert.Equal(0.2f, f.Material.DynamicFriction);
    }

    [Fact]
    public void StopSequence_WithGamePaused_EndsInVictory_AndFullFriction()
    {
        using var f = new RiderFixture();
        f.Host.Step();
        f.Progress.GamePause = true;
        // With GamePause set, the same routine must end in the victory; the stop key test runs it
        // with the pause clear and must not see one.
        f.Controller.StartRoutine(f.Controller.StopPlayer());
        f.Host.RunSeconds(1.6);
        Assert.True(f.Anim.GetBool("Victory"));
        f.Host.RunSeconds(1.0);
        Assert.Same(f.Root.Transform, f.Controller.SnowBoardDummy!.Transform.Parent);
        Assert.Equal(10f, f.Material.DynamicFriction, 4);
    }

    [Fact]
    public void FallAndStand_HoldsTheRiderFor2Point6Seconds()
    {
        using var f = new RiderFixture();
        f.Host.Step();
        // No step is run before the next two checks, so the routine has to set the pause and the
        // Fall state as soon as it is started.
        f.Controller.StartRoutine(f.Controller.PlayerFallAndStand());
        Assert.True(f.Progress.GamePause);
        Assert.Equal("Fall", f.Anim.CurrentState);
        f.Host.RunSeconds(0.12);
        Assert.True(f.Body.IsKinematic);
        // 0.12 + 2.4 = 2.52 s is still inside the hold of 2.6 s; the further 0.14 s makes 2.66 s,
        // just past it.
        f.Host.RunSeconds(2.4);
        Assert.True(f.Progress.GamePause);
        f.Host.RunSeconds(0.14);
        Assert.False(f.Body.IsKinematic);
        Assert.False(f.Progress.GamePause);
    }

    [Fact]
    public void TouchingDownWithAStuntHeld_Falls_ReleasedBeforeLandsNormally()
    {
        using (var f = new RiderFixture(height: 2.5f))
        {
            f.Host.Step();
            // Both halves drop the rider from the same height and differ only in this flag, so the
            // fall must come from it and not from the impact.
            f.Controller.inAirAnims = true;
            Assert.True(f.Host.RunUntil(() => f.Anim.CurrentState == "Fall", 3));
            Assert.True(f.Progress.GamePause);
        }

        using (var f = new RiderFixture(height: 2.5f))
        {
            f.Host.Step();
            f.Controller.inAirAnims = false;
            Assert.True(f.Host.RunUntil(() => f.Anim.GetBool("Land"), 3));
            Assert.NotEqual("Fall", f.Anim.CurrentState);
            Assert.False(f.Progress.GamePause);
        }
    }

    /// <summary>
    /// 75 + 30 = 105 and 85 + 30 = 115 are both cut to 100, while 50 + 30 = 80 stays below the cap.
    /// </summary>
    [Theory]
    [InlineData(75f, 100f)]
    [InlineData(85f, 100f)]
    [InlineData(50f, 80f)]
    public void NitroPickup_AddsThirty_CappedAtHundred(float before, float after)
    {
        using var f = new RiderFixture();
        f.Controller.BoostAmount = before;
        var pickup = new SceneObject("Nitro can") { Tag = "AddNitro" };
        // The trigger box is centred on the rider, so the two overlap without the rider having to
        // travel.
        pickup.Transform.Position = f.Root.Transform.Position;
        pickup.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(2f, 2f, 2f); });
        // Waiting for any change separates a pickup that is never noticed, which fails here, from
        // one that adds a wrong amount, which fails at the next check.
        Assert.True(f.Host.RunUntil(() => f.Controller.BoostAmount != before, 0.5));
        Assert.Equal(after, f.Controller.BoostAmount);
    }

    [Fact]
    public void AddBoostPower_CapsAtHundred()
    {
        using var f = new RiderFixture();
        f.Controller.BoostAmount = 95f;
        f.Controller.AddBoostPower();
        Assert.Equal(100f, f.Controller.BoostAmount);
    }
}
