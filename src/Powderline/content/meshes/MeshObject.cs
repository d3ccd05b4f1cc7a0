using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;

namespace Powderline.Content.Meshes;

/// <summary>Puts an authored mesh on a scene object: a mesh filter holding it and a mesh renderer drawing it.</summary>
public static class MeshObject
{
    /// <summary>Adds (or reuses) the mesh filter and renderer of <paramref name="target"/> and shows <paramref name="mesh"/> with <paramref name="material"/> (the shared vertex-colour material by default).</summary>
    public static MeshRenderer Attach(SceneObject target, Mesh mesh, Material? material = null, bool castShadows = true)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(mesh);
        var filter = target.GetComponent<MeshFilter>() ?? target.AddComponent<MeshFilter>();
        filter.Mesh = mesh;
        var renderer = target.GetComponent<MeshRenderer>() ?? target.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material ?? ArtMaterials.VertexLit;
        renderer.CastShadows = castShadows;
        return renderer;
    }

    /// <summary>A new scene object under <paramref name="parent"/> at a local pose, showing <paramref name="mesh"/>.</summary>
    public static SceneObject Create(string name, Transform? parent, Mesh mesh, Vector3 localPosition, Quaternion? localRotation = null, Material? material = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalRotation = localRotation ?? Quaternion.Identity;
        Attach(o, mesh, material);
        return o;
    }
}
