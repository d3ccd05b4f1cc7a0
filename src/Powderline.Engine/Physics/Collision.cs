using System.Numerics;

namespace Powderline.Engine;

/// <summary>A solid contact between two objects, as seen from one side: everything here describes the other side.</summary>
public sealed class Collision
{
    internal Collision(Collider collider, SceneObject other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        SceneObject = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other side's collider (for a body of several colliders, one of those touching).</summary>
    public Collider Collider { get; }

    /// <summary>The other side's object: its rigid body's object, or the static collider's own.</summary>
    public SceneObject SceneObject { get; }

    public string Tag => SceneObject.Tag;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>A point of the first contact, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The contact normal, pointing from the other side toward the receiver.</summary>
    public Vector3 Normal { get; }

    /// <summary>The receiver's velocity minus the other side's, when the contact began.</summary>
    public Vector3 RelativeVelocity { get; }
}
