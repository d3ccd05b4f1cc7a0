namespace Powderline.Engine;

/// <summary>A camera drawing the scene from its object's pose.</summary>
public sealed partial class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;
}
