/*
 * Races with the first rider of the roster and takes it through trigger boxes, the air and the
 * stop inputs. Started() skips the countdown; the tests then set the body's position or velocity,
 * or the TouchInputRig axes, and run frames until the effect shows. Triggers are added by the
 * dress hook a few units from the start, so a short ride reaches them.
 */
using System.Numerics;
using Powderline.Content.Riders;
using Powderline.Engine.Core;
using Powderline.Engine.Input;

namespace Powderline.Tests.Game.Race;

/// <summary>The rider paths that only the real rider template shows: its boards, noises, probes and animation as the race spawns them.</summary>
public class RealRiderTests
{
    private static RaceFixture Started(Action<SceneObject>? dress = null)
    {
        var f = new RaceFixture(dress, rider: RiderRoster.All()[0].Player);
        Assert.True(f.Host.RunUntil(() => !f.Progress.GamePause, 7));
        return f;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    public void ANitroStrip_PushesTheRiderTheWayItFaces_WhileInside_AndGoFastEndsOnTheWayOut(float heading)
    {
        // Converts world Z to distance along the heading. At 180 degrees the strip sits at -5 and
        // speeds change sign, so the same comparisons serve both rows.
        var along = heading == 0f ? 1f : -1f;
        using var f = Started(root => TestContent.Trigger(root.Transform, "Nitro", new Vector3(0.13f, 0.5f, 5f * along), new Vector3(10f, 4f, 6f)));
        f.Rider!.Transform.Rotation = MathUtil.FromEuler(0f, heading, 0f);
        // The velocity must match the heading, or the rider would move away from the strip and
        // never enter it.
        f.Body!.Velocity = new Vector3(0f, 0f, 6f * along);
        // This log text marks the way into the strip and the one waited for further down the way
        // out, so the speed checks between them happen inside.
        Assert.True(f.Host.RunUntil(() => f.Host.LogCapture.Contains("1111111"), 2));
        var anim = f.Rider.anim!;
        Assert.Equal(1f, anim.GetFloat("GoFast"));
        var before = f.Body.Velocity.Z * along;
        f.Host.Step(5);
        Assert.True(f.Body.Velocity.Z * along > before, "the strip pushes the way the rider faces");

        Assert.True(f.Host.RunUntil(() => f.Host.LogCapture.Contains("2222222"), 3));
        Assert.Equal(0f, anim.GetFloat("GoFast"));
    }

    [Fact]
    public void InTheAir_SteeringScores_LettingGoResetsIt_AndAHeldStuntRefillsNitro()
    {
        using var f = Started();
        var rider = f.Rider!;
        // Lifted high enough to stay in the air through the timed steps that follow.
        f.Body!.Position += new Vector3(0f, 40f, 0f);
        f.Host.Step(3);
        Assert.False(rider.isGrounded);

        // A stunt held without steering refills nitro but scores nothing.
        rider.inAirAnims = true;
        var nitro = rider.BoostAmount = 10f;
        f.Host.RunSeconds(0.5);
        Assert.True(rider.BoostAmount > nitro);
        Assert.Equal(0, rider.AirScore);

        // Steering (right, with the stunt held) makes the score count up.
        TouchInputRig.SetAxis(TouchInputRig.Horizontal, 1f);
        // An increment takes 0.4 s to land, so 0.8 s leaves room for at least one to arrive.
        f.Host.RunSeconds(0.8);
        Assert.True(rider.AirScore > 0);

        // Letting go of the steering starts the count over.
        TouchInputRig.SetAxis(TouchInputRig.Horizontal, 0f);
        // The tilt is waited for because releasing the axis need not level the rider in the same
        // frame, and the score is judged only after that.
        Assert.True(f.Host.RunUntil(() => rider.Tilt == 0f, 2));
        f.Host.RunSeconds(0.5); // the increments already on their 0.4 s way land first
        Assert.Equal(0, rider.AirScore);
    }

    [Fact]
    public void AFinishReachedWhileLyingAfterAFall_CountsNothing_AndAFailZoneAfterTheFinishIsIgnored()
    {
        using var fell = Started(root =>
        {
            // The fail zone lies at 3 and the finish at 6, so a rider sent off at 12 units per
            // second falls first and may still slide into the finish.
            TestContent.Trigger(root.Transform, "Fail", new Vector3(0.13f, 0.5f, 3f), new Vector3(10f, 4f, 0.5f));
            TestContent.Trigger(root.Transform, "Finish", new Vector3(0.13f, 0.5f, 6f), new Vector3(10f, 4f, 0.5f));
        });
        fell.Body!.Velocity = new Vector3(0f, 0f, 12f);
        Assert.True(fell.Host.RunUntil(() => fell.Race.FailPanel!.ActiveSelf, 2));
        // Time for the fallen rider to reach the finish; the outcome must stay "fail" even then.
        fell.Host.RunSeconds(1.5);
        Assert.False(fell.Host.LogCapture.Contains("Level Complete"));
        Assert.Equal("fail", fell.Race.Outcome);

        using var won = Started(root =>
        {
            // The same two boxes in swapped order, so the finish comes first.
            TestContent.Trigger(root.Transform, "Finish", new Vector3(0.13f, 0.5f, 3f), new Vector3(10f, 4f, 0.5f));
            TestContent.Trigger(root.Transform, "Fail", new Vector3(0.13f, 0.5f, 6f), new Vector3(10f, 4f, 0.5f));
        });
        won.Body!.Velocity = new Vector3(0f, 0f, 12f);
        Assert.True(won.Host.RunUntil(() => won.Host.LogCapture.Contains("Level Complete"), 2));
        // Runs on well beyond the finish, so that a fail raised late would show.
        won.Host.RunSeconds(7.5);
        Assert.False(won.Race.FailPanel!.ActiveSelf);
        Assert.Equal("complete", won.Race.Outcome);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PullingBackHard_OrTheStopKey_StopsTheRider(bool stopKey)
    {
        using var f = Started();
        var input = ScriptedInputDevice.AttachTo(f.Host.Engine.Input);
        f.Body!.Velocity = new Vector3(0f, 0f, 8f);
        f.Host.Step(3);
        // Riding alone must not count as stopping, so the change seen later is due to the input.
        Assert.False(f.Rider!.PlayerStoped);
        if (stopKey)
        {
            input.Press(KeyCode.F);
        }
        else
        {
            TouchInputRig.SetAxis(TouchInputRig.Vertical, -1f);
        }

        Assert.True(f.Host.RunUntil(() => f.Rider.PlayerStoped, 1));
        Assert.True(f.Rider.anim!.GetBool("Stopping"));
        // Puts the axis back to neutral, since it is set through the type and not through this
        // fixture.
        TouchInputRig.SetAxis(TouchInputRig.Vertical, 0f);
    }
}
