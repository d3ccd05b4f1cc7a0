using Powderline.Engine.Core;
using Powderline.Engine.Rendering;

namespace Powderline.Presentation;

// Drawing the marks: the one dynamic mesh on a renderer beside the trail, blended by its vertex
// alpha so fresh and faint sections fade into the snow. Across its width the strip carries the
// profile of a groove pressed into the snow: a shaded floor, a darker wall on one side and a
// bright rim of pushed-up snow along both edges, lit by the level's light like the snow itself.
public sealed partial class Trail
{
    private static readonly Material MarksMaterial = new("Skid marks")
    {
        Color = Color.White,
        Transparent = true,
        DoubleSided = true,
        MainTexture = GrooveProfile(),
    };

    /// <summary>The groove across the strip (u 0..1 from one edge to the other), the same along it.</summary>
    public static Texture2D GrooveProfile() => Texture2D.FromFunction(32, 2, static (u, _) =>
    {
        var d = MathF.Abs(u - 0.5f) * 2f;
        var floor = new Color(0.7f, 0.77f, 0.88f);
        var wall = u < 0.5f ? new Color(0.6f, 0.67f, 0.8f) : new Color(0.8f, 0.85f, 0.93f);
        var rim = new Color(1f, 1f, 1f);
        Color c;
        float a;
        if (d < 0.45f)
        {
            c = floor;
            a = 0.5f;
        }
        else if (d < 0.7f)
        {
            var t = (d - 0.45f) / 0.25f;
            c = Color.Lerp(wall, rim, t * t);
            a = 0.5f + 0.1f * t;
        }
        else
        {
            var t = (d - 0.7f) / 0.3f;
            c = rim;
            a = 0.6f * (1f - t * t);
        }

        return c.WithAlpha(a);
    }, "Groove");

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
