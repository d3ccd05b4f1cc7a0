using Powderline.Engine.Core;
namespace Powderline.Engine.Rendering;

/// <summary>Holds the mesh that the mesh renderer on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }

    internal override void OnEngineAwake() => SceneObject.GetComponent<MeshRenderer>()?.ForgetFilter();

    /// <summary>Same as <see cref="Mesh"/>: meshes are shared, never copied behind your back.</summary>
    public Mesh? SharedMesh
    {
        get => Mesh;
        set => Mesh = value;
    }
}
