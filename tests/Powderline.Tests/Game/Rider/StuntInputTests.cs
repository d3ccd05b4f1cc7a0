/*
 * Compares one stunt performed from different input sources by running the same scripted ride once
 * per source and checking that the outcomes are equal. Ride builds a fresh fixture, attaches a
 * scripted input device, applies the player settings, creates the buttons, then presses, holds and
 * releases; its Result carries what is compared. A separate test covers a key pressed on the
 * ground. Key and pad changes need a host step to take effect, while the button's handlers act
 * when called.
 */
using Powderline.Engine.Core;
using Powderline.Engine.Input;
using Powderline.Engine.UI;
using Powderline.Rider;
using Powderline.Settings;

namespace Powderline.Tests.Game.Rider;

/// <summary>A stunt from a key or a pad button goes through the same rig key as the on-screen button, with the same air score, nitro and logs.</summary>
public class StuntInputTests
{
    public enum Source
    {
        OnScreenButton,
        Key,
        PadButton,
    }

    [Theory]
    [InlineData(Source.Key)]
    [InlineData(Source.PadButton)]
    public void AStuntByKeyOrPad_GivesTheAirScoreOfTheOnScreenButton(Source source)
    {
        var button = Ride(Source.OnScreenButton);
        var other = Ride(source);
        // Without this, two rides that both scored nothing would compare as equal and prove
        // nothing.
        Assert.True(button.AirScore > 0, "the held stunt scored nothing in the air");
        Assert.True(button.HeldInAir);
        Assert.Contains("Animation 1|", button.Logs);
        // Record struct equality compares score, boost, held flag and logs together, with no
        // tolerance on the float, so the rides must match exactly.
        Assert.Equal(button, other);
    }

    [Fact]
    public void AStuntKeyPressedOnTheGround_DoesNothing_ButItsReleaseClears()
    {
        using var f = new RiderFixture();
        var input = ScriptedInputDevice.AttachTo(f.Host.Engine.Input);
        PlayerSettings.ApplyAtStart(f.Host.Engine);
        Buttons();
        f.Host.Step();
        f.Progress.isAir = false;
        input.Press(KeyCode.K);
        f.Host.Step();
        Assert.False(f.Progress.isBackFly);
        // Set by hand since the ignored press started nothing; it gives the release something to
        // clear.
        f.Controller.inAirAnims = true;
        input.Release(KeyCode.K);
        f.Host.Step();
        Assert.False(f.Controller.inAirAnims);
    }

    private readonly record struct Result(int AirScore, float Boost, bool HeldInAir, string Logs);

    // Drops the rider from high up, steering right, holds the front stunt from the top, lets go before landing.
    private static Result Ride(Source source)
    {
        using var f = new RiderFixture(height: 40f);
        var input = ScriptedInputDevice.AttachTo(f.Host.Engine.Input);
        PlayerSettings.ApplyAtStart(f.Host.Engine);
        var front = Buttons();
        // Starts from zero so that the Boost in the result is what this ride earned.
        f.Controller.BoostAmount = 0f;
        RiderFixture.Axis(TouchInputRig.Horizontal, 1f);
        Assert.True(f.Host.RunUntil(() => f.Progress.isAir, 2));

        // The key is read at the next frame's start; the button acts at once: press each so the
        // stunt takes effect between the same two physics steps.
        switch (source)
        {
            case Source.OnScreenButton:
                f.Host.Step();
                front.OnPointerDown(new PointerEventData());
                break;
            case Source.Key:
                input.Press(KeyCode.J);
                f.Host.Step();
                break;
            case Source.PadButton:
                input.SetGamepadButton(GamepadButton.West, true);
                f.Host.Step();
                break;
        }

        f.Host.Step(60);
        // Sampled before the release, because letting go clears inAirAnims.
        var held = f.Controller.inAirAnims && f.Anim.GetBool("Front") && f.Progress.isFrontFly;
        switch (source)
        {
            case Source.OnScreenButton:
                // The step comes before the handler here and after the input change in the other
                // cases, mirroring the press, so the hold spans the same physics steps for each
                // source.
                f.Host.Step();
                front.OnPointerUp(new PointerEventData());
                break;
            case Source.Key:
                input.Release(KeyCode.J);
                f.Host.Step();
                break;
            case Source.PadButton:
                input.SetGamepadButton(GamepadButton.West, false);
                f.Host.Step();
                break;
        }

        f.Host.Step(30);
        Assert.False(f.Controller.inAirAnims);
        // Joined with a bar so a whole entry can be matched: "Animation 1|" finds the press
        // message but not "Animation 1.1".
        var logs = string.Join("|", f.Host.LogCapture.Texts.Where(l => l.StartsWith("Animation", StringComparison.Ordinal) || l == "Ok Ha"));
        return new Result(f.Controller.AirScore, f.Controller.BoostAmount, held, logs);
    }

    private static PointerEventScript Buttons()
    {
        var panel = new SceneObject("Stunt buttons");
        PointerEventScript? front = null;
        foreach (var role in Enum.GetValues<PointerEventScript.Type>())
        {
            var b = new SceneObject("Stunt " + role, panel.Transform).AddComponent<PointerEventScript>(p => p.Animation = role);
            if (role == PointerEventScript.Type.Animation1)
            {
                front = b;
            }
        }

        // The loop visits each enum value, Animation1 among them, so front is set by now.
        return front!;
    }
}
