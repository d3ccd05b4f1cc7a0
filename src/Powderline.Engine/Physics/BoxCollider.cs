using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Powderline.Engine.Physics;

/// <summary>A box, <see cref="Size"/> wide along the object's axes, around <see cref="Center"/> (both in local units).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;
    private Vector3 center;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = Positive(value, nameof(Size));
            Reshape();
        }
    }

    public Vector3 Center
    {
        get => center;
        set
        {
            center = Finite(value, nameof(Center));
            Reshape();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new BoxShape((size * Abs(scale)).ToJ());

    internal override Vector3 ScaledCenter(Vector3 scale) => center * scale;

    private static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}
