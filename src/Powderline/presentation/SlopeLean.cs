using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Rider;

namespace Powderline.Presentation;

/// <summary>
/// Tips the rider's figure and boards forward or back to lie along the slope under the board.
/// The rider's body itself stays upright (its controller owns heading and lean); only the look
/// follows the snow, easing in so bumps do not jitter, and easing back to level in the air.
/// </summary>
public sealed class SlopeLean : Behaviour
{
    /// <summary>The transform that carries the figure and the boards.</summary>
    public Transform? lean;

    /// <summary>The rider whose ground probe gives the slope.</summary>
    public Controller? rider;

    /// <summary>Steepest tip shown, in degrees.</summary>
    public float maxPitch = 35f;

    /// <summary>Easing rates per second on the snow and in the air.</summary>
    public float groundRate = 10f;
    public float airRate = 2.5f;

    protected override void OnAfterFrame()
    {
        if (lean == null || rider == null || rider.IsDestroyed)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var target = Quaternion.Identity;
        var rate = airRate;
        if (rider.distGround < rider.GroundCheckDistance && rider.GroundNormal.LengthSquared() > 0.5f)
        {
            // The slope's pitch in the rider's own frame: a normal leaning toward +z means downhill ahead.
            var n = rider.Transform.InverseTransformDirection(rider.GroundNormal);
            var pitch = MathF.Atan2(n.Z, n.Y) * MathUtil.Rad2Deg;
            pitch = Math.Clamp(pitch, -maxPitch, maxPitch);
            target = MathUtil.FromEuler(pitch, 0f, 0f);
            rate = groundRate;
        }

        lean.LocalRotation = MathUtil.Slerp(lean.LocalRotation, target, 1f - MathF.Exp(-rate * dt));
    }
}
