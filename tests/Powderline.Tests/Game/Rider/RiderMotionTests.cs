/*
 * Checks the figures behind the rider's motion, from push, drag and yaw to boost, sound and snow
 * spray. Each test builds a RiderFixture, sets a velocity, an axis or controller fields, runs a
 * counted number of 0.02 s steps and compares the result with a formula or a narrow range. The
 * step counts matter: an axis set between steps reaches the physics only one frame later. Friction
 * is set to zero in several tests so that it doesn't eat into the speed being measured.
 */
using System.Numerics;
using Powderline.Engine.Audio;
using Powderline.Engine.Core;
using Powderline.Engine.Input;
using Powderline.Engine.Rendering;

namespace Powderline.Tests.Game.Rider;

public class RiderMotionTests
{
    /// <summary>
    /// The threshold belongs to the pushing side: 0.6 itself pushes and 0.59 does not.
    /// </summary>
    [Theory]
    [InlineData(0.6f, true)]
    [InlineData(0.59f, false)]
    [InlineData(1f, true)]
    public void Push_StartsAtVerticalPointSix(float vertical, bool pushes)
    {
        using var f = new RiderFixture();
        // With minDrag and the friction at zero, the forward speed comes from the push: 8 × 9 ×
        // 0.02 = 1.44, inside the range of 1.0 to 1.8.
        f.Controller.minDrag = 0f;
        f.Material.DynamicFriction = 0f;
        RiderFixture.Axis(TouchInputRig.Vertical, vertical);
        f.Host.Step(10);
        var vz = f.Body.Velocity.Z;
        if (pushes)
        {
            // 8 units/s² along +z for about 9 physics steps of 0.02 s.
            Assert.InRange(vz, 1.0f, 1.8f);
        }
        else
        {
            Assert.InRange(vz, -0.05f, 0.05f);
        }
    }

    [Fact]
    public void Crouch_GrowsWhilePushing_AndStaysAtVerticalPointOne()
    {
        using var f = new RiderFixture();
        RiderFixture.Axis(TouchInputRig.Vertical, 1f);
        f.Host.Step(10);
        var crouch = f.Controller.Crouch;
        Assert.InRange(crouch, 0.26f, 0.31f);
        Assert.Equal(crouch, f.Anim.GetFloat("GoFast"));

        // An axis change counts from the next frame, so the next physics step still sees the old value.
        RiderFixture.Axis(TouchInputRig.Vertical, 0.1f);
        f.Host.Step(2);
        crouch = f.Controller.Crouch;
        f.Host.Step(5);
        Assert.Equal(crouch, f.Controller.Crouch);

        RiderFixture.Axis(TouchInputRig.Vertical, 0f);
        // Four steps lower the crouch only three times, because the first still sees the old axis
        // value: 3 × 0.03 = 0.09.
        f.Host.Step(4);
        Assert.Equal(crouch - 0.09f, f.Controller.Crouch, 4);
    }

    /// <summary>
    /// Drag is speed / 200 from a speed of 3 upwards and zero below it: 3 gives 0.015, 40 gives
    /// 0.2, and 2.9 gives none. Pitch has no such threshold and is 0.8 + speed / 40, so 2.9 gives
    /// 0.8725 and 40 gives 1.8.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 0f, 0.8725f)]
    [InlineData(3f, 0.015f, 0.875f)]
    [InlineData(40f, 0.2f, 1.8f)]
    public void DragAndWindPitch_FollowSpeed(float speed, float drag, float pitch)
    {
        using var f = new RiderFixture();
        var wind = f.Root.AddComponent<AudioSource>();
        f.Controller._windNoise = wind;
        f.Body.Velocity = new Vector3(0f, 0f, speed);
        f.Host.Step();
        Assert.Equal(drag, f.Body.Drag, 5);
        Assert.Equal(pitch, wind.Pitch, 4);
        // The audio source keeps its volume within 0..1.
        Assert.Equal(Math.Min(1f, speed / 40f + 0.2f), wind.Volume, 4);
    }

    /// <summary>
    /// At 10 the rate is (10 - 1) × 20 = 180, and at 1 it is 0. Standing still must also give 0,
    /// not the -20 that the bare formula would yield.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(10f, 180f)]
    [InlineData(0f, 0f)]
    public void SnowSpray_Is20PerUnitOfSpeedAboveOne(float speed, float rate)
    {
        using var f = new RiderFixture();
        var spray = f.Root.AddComponent<ParticleEmitter>();
        f.Controller.ps = spray;
        f.Controller.pe = spray.Emission;
        f.Material.DynamicFriction = 0f;
        f.Body.Velocity = new Vector3(0f, 0f, speed);
        f.Host.Step();
        Assert.Equal(speed, f.Controller.Magnitude, 1);
        Assert.Equal(rate, spray.Emission.RateOverTime, 0);
    }

    [Fact]
    public void Boost_DrainsQuarterPerStep_AndEndsWhenEmpty()
    {
        using var f = new RiderFixture();
        // One unit lasts four steps at 0.25 each: 0.75 is left after the first and 0 after the
        // fourth. The booster is found off only in the fifth, which starts with nothing left.
        f.Controller.BoostAmount = 1f;
        f.Controller.BoostPlayer();
        f.Host.Step();
        Assert.Equal(0.75f, f.Controller.BoostAmount, 5);
        Assert.True(f.Controller.useBooster);
        f.Host.Step(3);
        Assert.Equal(0f, f.Controller.BoostAmount, 5);
        Assert.True(f.Controller.useBooster); // the step that drained to 0 still boosted
        f.Host.Step();
        Assert.False(f.Controller.useBooster);
        Assert.Equal(1f, f.Anim.GetFloat("GoFast"));
    }

    [Fact]
    public void Yaw_Grounded_IsTiltTimesSpeedOverTenPlusOne()
    {
        using var f = new RiderFixture();
        f.Material.DynamicFriction = 0f;
        f.Body.Velocity = new Vector3(0f, 0f, 20f);
        RiderFixture.Axis(TouchInputRig.Horizontal, 1f);
        f.Host.Step();
        Assert.True(f.Controller.isGrounded);
        // At full tilt and a speed of 20 this is 20 / 10 + 1 = 3. Magnitude is read back from the
        // controller because the real speed may differ slightly from the one set.
        var expected = f.Controller.Magnitude / 10f + 1f;
        Assert.Equal(expected, f.Controller.BoardDeltaY, 4);
        Assert.InRange(f.Controller.BoardDeltaY, 2.9f, 3.05f);

        // Yaw and delta are both read before the step, so the turn made during it must match the
        // delta that was already worked out.
        var yawBefore = f.Root.Transform.EulerAngles.Y;
        var delta = f.Controller.BoardDeltaY;
        f.Host.Step();
        Assert.Equal(delta, MathUtil.DeltaAngle(yawBefore, f.Root.Transform.EulerAngles.Y), 2);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.7f, false)]
    [InlineData(-0.71f, true)]
    public void Yaw_Airborne_SpinsOnlyBeyondPointSeven(float tilt, bool spins)
    {
        // From a height of 20 the rider is still far above the snow after two steps, so the
        // airborne branch is the one measured.
        using var f = new RiderFixture(height: 20f);
        f.Body.Velocity = new Vector3(0f, 0f, 20f);
        RiderFixture.Axis(TouchInputRig.Horizontal, tilt);
        f.Host.Step(2);
        Assert.False(f.Controller.isGrounded);
        // At full tilt and a speed of 20 this is 1.5 × 1 × (2 + 3.5) = 8.25. The limit itself does
        // not spin: 0.7 gives 0, while -0.71 spins to the other side.
        var expected = spins ? 1.5f * tilt * (f.Controller.Magnitude / 10f + 3.5f) : 0f;
        Assert.Equal(expected, f.Controller.BoardDeltaY, 3);
        if (tilt == 1f)
        {
            Assert.InRange(f.Controller.BoardDeltaY, 8.2f, 8.3f);
        }
    }

    [Fact]
    public void ProbeHitAtExactlyCheckDistance_IsGroundedButTooFarForMarksAndJump()
    {
        // Without the start sequence the body stays kinematic, so the distance measured in one
        // step still holds in the next.
        using var f = new RiderFixture(start: false);
        f.Host.Step();
        var d = f.Controller.distGround;
        Assert.InRange(d, 1.4f, 1.6f);
        // The measured distance becomes the limit, which puts the hit exactly on it. The ground
        // check includes the limit, while marks and the jump need a nearer hit, so lastTrailId
        // stays -1 and the jump trigger stays unset.
        f.Controller.GroundCheckDistance = d;
        // The pause is cleared by hand because StartSliding has not run; otherwise the missing
        // jump might be due to the pause and not to the distance.
        f.Progress.GamePause = false;
        TouchInputRig.TapKey(TouchInputRig.Jump);
        f.Host.Step();
        Assert.True(f.Controller.isGrounded);
        Assert.Equal(-1, f.Controller.lastTrailId);
        Assert.False(f.Anim.IsTriggerSet("StartJump"));
    }

    [Fact]
    public void WhileGamePaused_SteeringGivesNoYaw()
    {
        using var f = new RiderFixture();
        f.Body.Velocity = new Vector3(0f, 0f, 20f);
        RiderFixture.Axis(TouchInputRig.Horizontal, 1f);
        f.Host.Step();
        // A yaw other than zero has to be seen first, so that the zero further down can be put
        // down to the pause.
        Assert.NotEqual(0f, f.Controller.BoardDeltaY);
        f.Progress.GamePause = true;
        f.Host.Step();
        Assert.Equal(0f, f.Controller.BoardDeltaY);
    }

    [Fact]
    public void CoastingStartsFiveSecondsAfterTheStart()
    {
        using var f = new RiderFixture();
        // The checks stand on either side of the 5 s mark, at 4.9 and 5.1 s. useSlomo follows
        // later than CoastingAllowed: it is still off at 5.1 s and on by 6.1 s.
        f.Host.RunSeconds(4.9);
        Assert.False(f.Controller.CoastingAllowed);
        f.Host.RunSeconds(0.2);
        Assert.True(f.Controller.CoastingAllowed);
        Assert.False(f.Controller.useSlomo);
        f.Host.RunSeconds(1.0);
        Assert.True(f.Controller.useSlomo);
    }
}
