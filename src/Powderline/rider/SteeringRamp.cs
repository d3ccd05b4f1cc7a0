using Powderline.Engine.Input;
using Powderline.Engine.Runtime;

namespace Powderline.Rider;

/// <summary>
/// Shapes the steering the rider reads. Keys and d-pad buttons are all or nothing, so their
/// steering builds up over a moment (full lock in <see cref="RiseSeconds"/>) and lets go quicker
/// (<see cref="FallSeconds"/>); an analog stick, the on-screen controls and scripted input reach
/// the rider as they are. Runs on real time, so slow motion does not make the keys sluggish.
/// </summary>
internal sealed class SteeringRamp
{
    /// <summary>Seconds from straight to full lock while a key is held.</summary>
    public const float RiseSeconds = 0.16f;

    /// <summary>Seconds from full lock back to straight once the key is let go (or the other one pressed).</summary>
    public const float FallSeconds = 0.07f;

    private const float Same = 1e-4f;

    private readonly string axis;
    private bool fromButtons;

    public SteeringRamp(string axis)
    {
        this.axis = axis;
    }

    /// <summary>The rig axis the ramp shapes.</summary>
    public string Axis => axis;

    /// <summary>The steering value for this frame, starting from the one the rider steered with last.</summary>
    public float Next(float current, float dt)
    {
        var raw = TouchInputRig.GetAxis(axis);
        var buttons = ButtonValue();
        float target;
        if (buttons != 0f && MathF.Abs(raw) <= MathF.Abs(buttons) + Same)
        {
            target = buttons;
        }
        else if (raw == 0f && fromButtons)
        {
            target = 0f;
        }
        else
        {
            fromButtons = false;
            return raw;
        }

        var value = Step(current, target, Math.Max(0f, dt));
        fromButtons = buttons != 0f || value != 0f;
        return value;
    }

    private static float Step(float value, float target, float dt)
    {
        if (value != 0f && MathF.Sign(value) != MathF.Sign(target))
        {
            // Letting go, or turning the other way: back to straight first, quickly.
            return MoveTowards(value, 0f, dt / FallSeconds);
        }

        var rate = MathF.Abs(target) >= MathF.Abs(value) ? 1f / RiseSeconds : 1f / FallSeconds;
        return MoveTowards(value, target, dt * rate);
    }

    private static float MoveTowards(float value, float target, float maxStep) =>
        MathF.Abs(target - value) <= maxStep ? target : value + (MathF.Sign(target - value) * maxStep);

    /// <summary>The strongest of the keys and gamepad buttons bound to the axis, whatever they are bound to now.</summary>
    private float ButtonValue()
    {
        var control = TouchInputRig.State.Find(axis);
        if (control == null)
        {
            return 0f;
        }

        var best = 0f;
        var bindings = control.Bindings;
        for (var i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            var v = b.Kind switch
            {
                RigBindingKind.Key => Input.GetKey(b.Positive) ? 1f : 0f,
                RigBindingKind.KeyPair => (Input.GetKey(b.Positive) ? 1f : 0f) - (Input.GetKey(b.Negative) ? 1f : 0f),
                RigBindingKind.GamepadButton => Input.GetGamepadButton(b.PositiveButton) ? 1f : 0f,
                RigBindingKind.GamepadButtonPair => (Input.GetGamepadButton(b.PositiveButton) ? 1f : 0f) - (Input.GetGamepadButton(b.NegativeButton) ? 1f : 0f),
                _ => 0f,
            };
            if (b.Invert)
            {
                v = -v;
            }

            if (MathF.Abs(v) > MathF.Abs(best))
            {
                best = v;
            }
        }

        return best;
    }
}
