using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Powderline.Engine.Physics;

/// <summary>A box, <see cref="Size"/> wide along the object's axes, around <see cref="PrimitiveCollider.Center"/> (both in local units).</summary>
public sealed class BoxCollider : PrimitiveCollider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = Positive(value, nameof(Size));
            Reshape();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new BoxShape((size * Abs(scale)).ToJ());


    private static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}
