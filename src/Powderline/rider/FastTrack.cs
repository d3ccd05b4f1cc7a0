using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Physics;

namespace Powderline.Rider;

/// <summary>A speed strip: an impulse along world forward (back, while the rider faces up the course) for the rider that enters it.</summary>
public sealed class FastTrack : Behaviour, ITriggerHandler
{
    /// <summary>Size of the impulse (units·mass/s).</summary>
    public float targetSpeedMultiplier = 2f;

    public void OnTriggerEnter(Collider other)
    {
        var rider = RiderLookup.Of(other);
        var body = rider?.GetComponent<Rigidbody>();
        if (body == null)
        {
            return;
        }

        var live = Controller.playercontroller;
        var forward = live == null || live.forward;
        body.AddForce((forward ? Vector3.UnitZ : -Vector3.UnitZ) * targetSpeedMultiplier, ForceMode.Impulse);
    }
}
