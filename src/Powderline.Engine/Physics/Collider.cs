namespace Powderline.Engine;

/// <summary>Base of every collider: shape, trigger flag and material. Its tag and layer are its object's.</summary>
public abstract partial class Collider : Component
{
    /// <summary>True for a volume that reports overlaps and has no contact response.</summary>
    public bool IsTrigger { get; set; }
}
