using System.Numerics;
using Powderline.Engine.Core;

namespace Powderline.Engine.Physics;

/// <summary>
/// A solid contact between two objects, as seen from one side: everything here describes the other side.
/// The physics world hands one reused object to the collision handlers of an event and fills it
/// again for the next event, so that contacts cost no allocation: read what you need during the
/// call, and keep <see cref="Clone"/> (or the values themselves), never the object you were handed.
/// Read after its handler returned, it throws rather than describe some later contact.
/// </summary>
public sealed class Collision
{
    private Collider? collider;
    private SceneObject? sceneObject;
    private Vector3 point;
    private Vector3 normal;
    private Vector3 relativeVelocity;

    internal Collision()
    {
    }

    internal Collision(Collider collider, SceneObject other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Set(collider, other, point, normal, relativeVelocity);
    }

    /// <summary>The other side's collider (for a body of several colliders, one of those touching).</summary>
    public Collider Collider => collider ?? throw Expired();

    /// <summary>The other side's object: its rigid body's object, or the static collider's own.</summary>
    public SceneObject SceneObject => sceneObject ?? throw Expired();

    public string Tag => SceneObject.Tag;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>A point of the first contact, in world space.</summary>
    public Vector3 Point => collider != null ? point : throw Expired();

    /// <summary>The contact normal, pointing from the other side toward the receiver.</summary>
    public Vector3 Normal => collider != null ? normal : throw Expired();

    /// <summary>The receiver's velocity minus the other side's, when the contact began.</summary>
    public Vector3 RelativeVelocity => collider != null ? relativeVelocity : throw Expired();

    /// <summary>A copy that stays valid after the handler returns (allocates; for the rare handler that must keep one).</summary>
    public Collision Clone() => new(Collider, SceneObject, point, normal, relativeVelocity);

    internal void Set(Collider other, SceneObject otherObject, Vector3 contactPoint, Vector3 contactNormal, Vector3 velocity)
    {
        collider = other;
        sceneObject = otherObject;
        point = contactPoint;
        normal = contactNormal;
        relativeVelocity = velocity;
    }

    /// <summary>Ends the event once its handlers are done; the pooled object then keeps no object alive.</summary>
    internal void Clear()
    {
        collider = null;
        sceneObject = null;
    }

    private static InvalidOperationException Expired() =>
        new("A Collision is valid only during the handler it was handed to; keep Clone() or its values instead.");
}
