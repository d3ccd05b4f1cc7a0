using Powderline.Engine.Core;
using Powderline.Engine.Physics;

namespace Powderline.Rider;

/// <summary>Scenery: a volume across the course that sounds a waiting train's horn when the rider rides through, once per run.</summary>
public sealed class TrainHornTrigger : Behaviour, ITriggerHandler
{
    public Train? train;

    private bool blown;

    public bool Blown => blown;

    public void OnTriggerEnter(Collider other)
    {
        if (blown || train == null || train.IsDestroyed || RiderLookup.Of(other) == null)
        {
            return;
        }

        blown = true;
        train.PlayHorn();
    }
}
