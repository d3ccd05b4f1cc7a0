using System.Numerics;
using Raylib_cs;
using EMesh = Powderline.Engine.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Powderline.Engine.Raylib;

/// <summary>
/// Uploads engine meshes to the GPU and keeps them current: a changed dynamic mesh of the same
/// size is updated in place, any other change re-uploads. Meshes unused for a while are freed.
/// Main thread only (GL).
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int MaxChunkVertices = 65535;
    private const int IdleFramesBeforeFree = 600;

    private readonly Dictionary<EMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<EMesh> evict = [];

    public int Count => meshes.Count;

    /// <summary>The GPU form of a mesh, uploading it first when new or changed; null for an empty mesh.</summary>
    public GpuMesh? Get(EMesh mesh, long frame)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            meshes[mesh] = gpu;
        }

        gpu.LastUsedFrame = frame;
        if (gpu.Version != mesh.Version)
        {
            Refresh(mesh, gpu);
        }

        return gpu.Chunks.Length == 0 ? null : gpu;
    }

    /// <summary>Frees meshes nobody drew for a while (once in a while, not every frame).</summary>
    public void Evict(long frame)
    {
        if (frame % 120 != 0)
        {
            return;
        }

        evict.Clear();
        foreach (var (m, g) in meshes)
        {
            if (frame - g.LastUsedFrame > IdleFramesBeforeFree)
            {
                evict.Add(m);
            }
        }

        foreach (var m in evict)
        {
            Unload(meshes[m]);
            meshes.Remove(m);
        }
    }

    public void Dispose()
    {
        foreach (var g in meshes.Values)
        {
            Unload(g);
        }

        meshes.Clear();
    }

    private static void Refresh(EMesh mesh, GpuMesh gpu)
    {
        var verts = mesh.Vertices;
        var tris = mesh.Triangles;
        gpu.Version = mesh.Version;
        if (!IsUsable(mesh))
        {
            Unload(gpu);
            gpu.VertexCount = 0;
            gpu.IndexCount = 0;
            return;
        }

        // Same-size dynamic mesh in one chunk: rewrite its buffers instead of re-creating it.
        if (mesh.IsDynamic && gpu.Dynamic && gpu.Chunks.Length == 1 && gpu.VertexCount == verts.Length && gpu.IndexCount == tris.Length)
        {
            ref var c = ref gpu.Chunks[0];
            Fill(ref c, mesh, null);
            Raylib_cs.Raylib.UpdateMeshBuffer(c, 0, c.Vertices, verts.Length * 12, 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(c, 1, c.TexCoords, verts.Length * 8, 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(c, 2, c.Normals, verts.Length * 12, 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(c, 3, c.Colors, verts.Length * 4, 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(c, 6, c.Indices, tris.Length * 2, 0);
            return;
        }

        Unload(gpu);
        gpu.Dynamic = mesh.IsDynamic;
        gpu.VertexCount = verts.Length;
        gpu.IndexCount = tris.Length;
        if (verts.Length <= MaxChunkVertices)
        {
            var c = Allocate(verts.Length, tris.Length);
            Fill(ref c, mesh, null);
            Raylib_cs.Raylib.UploadMesh(ref c, mesh.IsDynamic);
            gpu.Chunks = [c];
            return;
        }

        gpu.Chunks = SplitIntoChunks(mesh);
    }

    private static bool IsUsable(EMesh mesh)
    {
        var verts = mesh.Vertices;
        var tris = mesh.Triangles;
        if (verts.Length == 0 || tris.Length == 0)
        {
            return false;
        }

        foreach (var i in tris)
        {
            if ((uint)i >= (uint)verts.Length)
            {
                Log.Error($"Mesh '{mesh.Name}' has a triangle index {i} outside its {verts.Length} vertices; it is not drawn");
                return false;
            }
        }

        return true;
    }

    /// <summary>Splits a big mesh into chunks of at most 65,535 vertices each, remapping indices.</summary>
    private static RMesh[] SplitIntoChunks(EMesh mesh)
    {
        var tris = mesh.Triangles;
        var chunks = new List<RMesh>();
        var remap = new Dictionary<int, int>();
        var order = new List<int>();
        var chunkTris = new List<int>();
        var t = 0;
        while (t < tris.Length)
        {
            remap.Clear();
            order.Clear();
            chunkTris.Clear();
            while (t < tris.Length && remap.Count + 3 <= MaxChunkVertices)
            {
                for (var k = 0; k < 3; k++)
                {
                    var v = tris[t + k];
                    if (!remap.TryGetValue(v, out var local))
                    {
                        local = order.Count;
                        remap[v] = local;
                        order.Add(v);
                    }

                    chunkTris.Add(local);
                }

                t += 3;
            }

            var c = Allocate(order.Count, chunkTris.Count);
            Fill(ref c, mesh, (order, chunkTris));
            Raylib_cs.Raylib.UploadMesh(ref c, mesh.IsDynamic);
            chunks.Add(c);
        }

        return [.. chunks];
    }

    private static RMesh Allocate(int vertexCount, int indexCount) => new()
    {
        VertexCount = vertexCount,
        TriangleCount = indexCount / 3,
        Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 12)),
        TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 8)),
        Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 12)),
        Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 4)),
        Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(indexCount * 2)),
    };

    /// <summary>Writes the mesh's arrays in GL space: z negated, and triangle winding reversed.</summary>
    private static void Fill(ref RMesh c, EMesh mesh, (List<int> Order, List<int> Tris)? chunk)
    {
        var verts = mesh.Vertices;
        var normals = mesh.Normals.Length == verts.Length ? mesh.Normals : null;
        var uv = mesh.Uv.Length == verts.Length ? mesh.Uv : null;
        var colors = mesh.Colors.Length == verts.Length ? mesh.Colors : null;
        var n = c.VertexCount;
        for (var i = 0; i < n; i++)
        {
            var src = chunk == null ? i : chunk.Value.Order[i];
            var p = verts[src];
            c.Vertices[i * 3] = p.X;
            c.Vertices[i * 3 + 1] = p.Y;
            c.Vertices[i * 3 + 2] = -p.Z;
            var nn = normals?[src] ?? Vector3.Zero;
            c.Normals[i * 3] = nn.X;
            c.Normals[i * 3 + 1] = nn.Y;
            c.Normals[i * 3 + 2] = -nn.Z;
            var t = uv?[src] ?? Vector2.Zero;
            c.TexCoords[i * 2] = t.X;
            c.TexCoords[i * 2 + 1] = t.Y;
            var col = colors?[src] ?? Color.White;
            c.Colors[i * 4] = ToByte(col.R);
            c.Colors[i * 4 + 1] = ToByte(col.G);
            c.Colors[i * 4 + 2] = ToByte(col.B);
            c.Colors[i * 4 + 3] = ToByte(col.A);
        }

        var indexCount = c.TriangleCount * 3;
        for (var i = 0; i < indexCount; i += 3)
        {
            int a, b, d;
            if (chunk == null)
            {
                (a, b, d) = (mesh.Triangles[i], mesh.Triangles[i + 1], mesh.Triangles[i + 2]);
            }
            else
            {
                var tl = chunk.Value.Tris;
                (a, b, d) = (tl[i], tl[i + 1], tl[i + 2]);
            }

            c.Indices[i] = (ushort)a;
            c.Indices[i + 1] = (ushort)d;
            c.Indices[i + 2] = (ushort)b;
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static void Unload(GpuMesh gpu)
    {
        foreach (var c in gpu.Chunks)
        {
            Raylib_cs.Raylib.UnloadMesh(c);
        }

        gpu.Chunks = [];
    }
}
