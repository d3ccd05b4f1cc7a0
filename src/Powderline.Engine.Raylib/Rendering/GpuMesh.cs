using System.Numerics;
using RMesh = Raylib_cs.Mesh;

namespace Powderline.Engine.Raylib.Rendering;

/// <summary>
/// The uploaded form of one engine mesh: one or more chunks (16-bit indices cap a chunk at 65,535
/// vertices; a big static mesh is also cut into tiles so the parts out of view are skipped).
/// </summary>
internal sealed class GpuMesh
{
    public RMesh[] Chunks = [];

    /// <summary>The array a one-chunk mesh keeps its chunk in, reused by the next upload.</summary>
    public RMesh[]? OneChunk;

    /// <summary>Bounding sphere of each chunk in the mesh's own GL space (xyz centre, w radius); empty for a one-chunk mesh.</summary>
    public Vector4[] Spheres = [];
    public int Version = -1;
    public int VertexCount;
    public int IndexCount;
    public bool Dynamic;

    /// <summary>Whether the mesh came with normals (else the lit shader derives a flat one per pixel).</summary>
    public bool HasNormals;
    public long LastUsedFrame;
}
