using Powderline.Engine.Physics;

namespace Powderline.Rider;

/// <summary>How track props find the rider behind a collider that touched them.</summary>
internal static class RiderLookup
{
    /// <summary>The <see cref="Controller"/> on the collider's object, or on the object of the body it belongs to; null for anything else (opponents, loose props).</summary>
    public static Controller? Of(Collider other)
    {
        if (other == null || other.IsDestroyed)
        {
            return null;
        }

        return other.SceneObject.GetComponent<Controller>()
            ?? other.AttachedRigidbody?.SceneObject.GetComponent<Controller>();
    }
}
