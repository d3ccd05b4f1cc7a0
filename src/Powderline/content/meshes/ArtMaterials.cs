using Powderline.Engine.Rendering;

namespace Powderline.Content.Meshes;

/// <summary>
/// The few materials the authored meshes are drawn with. Colour lives in the meshes' vertex
/// colours, so nearly everything shares one white lit material and batches well.
/// </summary>
public static class ArtMaterials
{
    /// <summary>White, lit: shows the vertex colours under the sun (terrain, props, riders).</summary>
    public static Material VertexLit { get; } = new("Vertex colours") { Color = Color.White };

    /// <summary>White, unlit: the vertex colours as they are (banners, glowing pickups).</summary>
    public static Material VertexUnlit { get; } = new("Vertex colours, unlit") { Color = Color.White, Unlit = true };
}
