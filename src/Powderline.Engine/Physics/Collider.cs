using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Powderline.Engine.Core;

namespace Powderline.Engine.Physics;

/// <summary>
/// Base of every collider: shape, trigger flag and material. Its tag and layer are its object's.
/// A collider belongs to the nearest active rigid body on its object or an ancestor; without one
/// it is static (it never moves on its own, but code may move its object and the collider follows).
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private PhysicsMaterial? material;

    /// <summary>True for a volume that reports overlaps and has no contact response.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                Engine.Services.Get<PhysicsWorld>().OnColliderChanged(this, reshape: false);
            }
        }
    }

    /// <summary>The surface; null uses the world's default material.</summary>
    public PhysicsMaterial? Material
    {
        get => material;
        set
        {
            material = value;
            Engine.Services.Get<PhysicsWorld>().OnColliderChanged(this, reshape: false);
        }
    }

    /// <summary>The rigid body that carries this collider, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Host;

    public int Layer => SceneObject.Layer;

    // ----- Engine side -----

    /// <summary>Stable index in the world's collider table; orders event pairs deterministically.</summary>
    internal int Id { get; set; } = -1;

    /// <summary>The shape as added to the Jitter body (wrapped in an offset when needed).</summary>
    internal RigidBodyShape? Shape { get; set; }

    /// <summary>Shapes of a triangle mesh (one per triangle); null for convex colliders.</summary>
    internal List<RigidBodyShape>? MeshShapes { get; set; }

    /// <summary>A grid mesh's triangles as one entry in the world's tree (see <see cref="MeshCollider.IsGrid"/>).</summary>
    internal TerrainPatch? Patch { get; set; }

    /// <summary>The body of a static collider (one body per static collider).</summary>
    internal RigidBody? StaticBody { get; set; }

    internal Rigidbody? Host { get; set; }

    /// <summary>The transform's pose version the static body was last placed from.</summary>
    internal int SyncedPoseVersion { get; set; } = -1;

    internal Vector3 SyncedScale { get; set; }

    internal Vector3 SyncedPosition { get; set; }

    /// <summary>The last fixed step in which code moved this static collider.</summary>
    internal long LastMovedStep { get; set; } = -10;

    /// <summary>True when turning the collider about its object's origin changes nothing (a centred sphere).</summary>
    internal virtual bool TurnsFreely => false;

    /// <summary>True when this collider cannot ride on a rigid body (triangle meshes are static only).</summary>
    internal virtual bool StaticOnly => false;

    /// <summary>The convex shape in the collider's own axes, sized by <paramref name="scale"/> (the object's world scale), centred at its local origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Where the shape's origin sits in the object's local axes (already scaled), and how it turns.</summary>
    internal virtual Vector3 ScaledCenter(Vector3 scale) => Vector3.Zero;

    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    internal bool IsAttached => Shape != null || MeshShapes != null;

    internal override void OnEngineEnable() => Engine.Services.Get<PhysicsWorld>().Attach(this);

    internal override void OnEngineDisable() => Engine.Services.Get<PhysicsWorld>().Detach(this);

    /// <summary>Called by a subclass when its size changes: the shape is rebuilt.</summary>
    protected void Reshape()
    {
        if (IsAttached && EngineCore.CurrentOrNull?.Services.Find<PhysicsWorld>() is { } physics)
        {
            physics.OnColliderChanged(this, reshape: true);
        }
    }

    protected static float Positive(float value, string what)
    {
        if (!float.IsFinite(value) || value <= 0f)
        {
            throw new ArgumentOutOfRangeException(what, value, $"{what} must be a finite value above 0");
        }

        return value;
    }

    protected static Vector3 Positive(Vector3 value, string what)
    {
        Positive(value.X, what);
        Positive(value.Y, what);
        Positive(value.Z, what);
        return value;
    }

    protected static Vector3 Finite(Vector3 value, string what)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentException($"{what} must be finite, not {value}", what);
        }

        return value;
    }
}
