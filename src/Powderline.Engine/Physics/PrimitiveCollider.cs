using System.Numerics;

namespace Powderline.Engine.Physics;

/// <summary>A collider of one primitive shape (box, sphere, capsule) placed at <see cref="Center"/>, in the object's local units.</summary>
public abstract class PrimitiveCollider : Collider
{
    private Vector3 center;

    /// <summary>Where the shape sits in the object's local axes; finite values only.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = Finite(value, nameof(Center));
            Reshape();
        }
    }

    internal override Vector3 ScaledCenter(Vector3 scale) => center * scale;
}
