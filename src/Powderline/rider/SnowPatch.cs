using Powderline.Engine.Core;
using Powderline.Engine.Physics;

namespace Powderline.Rider;

/// <summary>
/// A patch of ice or deep powder on the course (a trigger volume): while the rider is inside, its
/// board grips and drags by the patch's factors. Ice: little grip, little drag (fast and
/// slippery). Powder: a lot of drag (slow), and snow sprays.
/// </summary>
public sealed class SnowPatch : Behaviour, ITriggerHandler
{
    /// <summary>Factor on the board's grip while on the patch.</summary>
    public float Grip = 1f;

    /// <summary>Factor on the drag while on the patch.</summary>
    public float Drag = 1f;

    public void OnTriggerEnter(Collider other)
    {
        RiderLookup.Of(other)?.EnterSurface(this);
    }

    public void OnTriggerExit(Collider other)
    {
        RiderLookup.Of(other)?.ExitSurface(this);
    }
}
