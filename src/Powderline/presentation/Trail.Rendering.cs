using Powderline.Engine.Core;
using Powderline.Engine.Rendering;

namespace Powderline.Presentation;

// Drawing the marks: the one dynamic mesh on a renderer beside the trail, blended by its vertex
// alpha so fresh and faint sections fade into the snow.
public sealed partial class Trail
{
    private static readonly Material MarksMaterial = new("Skid marks")
    {
        Color = Color.White,
        Transparent = true,
        Unlit = true,
        DoubleSided = true,
    };

    /// <summary>The renderer that draws the marks (null until the first marks were made).</summary>
    public MeshRenderer? MarksRenderer { get; private set; }

    partial void AttachMesh(Mesh mesh)
    {
        if (MarksRenderer != null)
        {
            return;
        }

        mesh.IsDynamic = true;
        var filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        filter.Mesh = mesh;
        MarksRenderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        MarksRenderer.Mesh = mesh;
        MarksRenderer.SharedMaterial = MarksMaterial;
        MarksRenderer.CastShadows = false;
        MarksRenderer.ReceiveShadows = false;
    }
}
