using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Runtime;

namespace Powderline.Rider;

/// <summary>
/// A spinning prop (coins, signs, wind wheels). It turns on every physics step by the real length
/// of the last frame, so in slow motion, with fewer physics steps per real second, it turns slower.
/// </summary>
public sealed class AutoRotate : Behaviour
{
    public enum RotationalSpace
    {
        Self = 0,
        World = 1,
    }

    public RotationalSpace _RotSpace = RotationalSpace.Self;

    /// <summary>Rotation axis, scaled by <see cref="speed"/>.</summary>
    public Vector3 Axis;

    /// <summary>Degrees per second per unit of <see cref="Axis"/>.</summary>
    public float speed = 5f;

    protected override void OnFixedStep()
    {
        var turn = Axis * (speed * Time.UnscaledDeltaTime);
        switch (_RotSpace)
        {
            case RotationalSpace.Self:
                Transform.Rotate(turn, Space.Self);
                break;
            case RotationalSpace.World:
                Transform.Rotate(turn, Space.World);
                break;
        }
    }
}
