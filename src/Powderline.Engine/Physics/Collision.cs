namespace Powderline.Engine;

/// <summary>A solid contact between two objects, as seen from one side.</summary>
public sealed partial class Collision
{
    internal Collision(Collider collider, SceneObject other)
    {
        Collider = collider;
        SceneObject = other;
    }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other side's object.</summary>
    public SceneObject SceneObject { get; }

    public string Tag => SceneObject.Tag;
}
