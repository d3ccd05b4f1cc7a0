using RMesh = Raylib_cs.Mesh;

namespace Powderline.Engine.Raylib;

/// <summary>The uploaded form of one engine mesh: one or more chunks (16-bit indices cap a chunk at 65,535 vertices).</summary>
internal sealed class GpuMesh
{
    public RMesh[] Chunks = [];
    public int Version = -1;
    public int VertexCount;
    public int IndexCount;
    public bool Dynamic;
    public long LastUsedFrame;
}
