using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Powderline.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/> (local units; the largest axis of the object's scale sizes it).</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;
    private Vector3 center;

    public float Radius
    {
        get => radius;
        set
        {
            radius = Positive(value, nameof(Radius));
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

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return new SphereShape(radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }

    internal override Vector3 ScaledCenter(Vector3 scale) => center * scale;

    internal override bool TurnsFreely => center == Vector3.Zero;
}
