using System.Numerics;
using Powderline.Engine.Runtime;
using Color32 = Powderline.Engine.Rendering.Color32;
using EMesh = Powderline.Engine.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Powderline.Engine.Raylib.Rendering;

/// <summary>
/// Uploads engine meshes to the GPU and keeps them current: a changed dynamic mesh of the same
/// size is updated in place, any other change re-uploads. Meshes unused for a while are freed.
/// Main thread only (GL).
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int MaxChunkVertices = 65535;

    /// <summary>Static meshes with more triangles than this are cut into tiles of about <see cref="TileTriangles"/>.</summary>
    private const int SpatialSplitTriangles = 6000;
    private const int TileTriangles = 1200;
    private const int IdleFramesBeforeFree = 600;
    private const int SpareEntries = 64;

    private readonly Dictionary<EMesh, GpuMesh> meshes = new(1024, ReferenceEqualityComparer.Instance);
    private readonly List<EMesh> evict = new(256);

    // Entries of evicted meshes, kept for the next mesh that comes into view: the course's sections
    // come and go all race long (each detail level uploads when first drawn), and reusing them
    // keeps a ride from allocating.
    private readonly Stack<GpuMesh> spare = MakeSpares();

    public int Count => meshes.Count;

    // Enough for the sections and detail levels a race brings into view before the first
    // evictions hand theirs back.
    private static Stack<GpuMesh> MakeSpares()
    {
        var spares = new Stack<GpuMesh>(4 * SpareEntries);
        for (var i = 0; i < SpareEntries; i++)
        {
            spares.Push(new GpuMesh { OneChunk = new RMesh[1] });
        }

        return spares;
    }

    /// <summary>The GPU form of a mesh, uploading it first when new or changed; null for an empty mesh.</summary>
    public GpuMesh? Get(EMesh mesh, long frame)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = spare.Count > 0 ? spare.Pop() : new GpuMesh();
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
            var gpu = meshes[m];
            Unload(gpu);
            meshes.Remove(m);
            gpu.Version = -1;
            gpu.Dynamic = false;
            gpu.VertexCount = 0;
            gpu.IndexCount = 0;
            spare.Push(gpu);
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

        gpu.HasNormals = mesh.Normals.Length == verts.Length;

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
        var triangleCount = tris.Length / 3;
        if (verts.Length <= MaxChunkVertices && (mesh.IsDynamic || triangleCount <= SpatialSplitTriangles))
        {
            var c = Allocate(verts.Length, tris.Length);
            Fill(ref c, mesh, null);
            Raylib_cs.Raylib.UploadMesh(ref c, mesh.IsDynamic);
            if (!mesh.IsDynamic)
            {
                ReleaseCpuCopy(ref c);
            }

            gpu.OneChunk ??= new RMesh[1];
            gpu.OneChunk[0] = c;
            gpu.Chunks = gpu.OneChunk;
            gpu.Spheres = [];
            return;
        }

        (gpu.Chunks, gpu.Spheres) = SplitIntoChunks(mesh, mesh.IsDynamic ? null : TileOrder(mesh));
    }

    /// <summary>
    /// The mesh's triangles grouped by tile of its ground plan (x-z), with where each tile starts,
    /// so that each chunk covers one compact area.
    /// </summary>
    internal static (int[] Order, int[] TileStarts) TileOrder(EMesh mesh)
    {
        var verts = mesh.Vertices;
        var tris = mesh.Triangles;
        var count = tris.Length / 3;
        var b = mesh.Bounds;
        var sizeX = Math.Max(b.Size.X, 1e-3f);
        var sizeZ = Math.Max(b.Size.Z, 1e-3f);
        var tiles = Math.Max(1, count / TileTriangles);
        var nx = Math.Clamp((int)MathF.Round(MathF.Sqrt(tiles * sizeX / sizeZ)), 1, 64);
        var nz = Math.Clamp((int)MathF.Ceiling(tiles / (float)nx), 1, 64);
        var tileOf = new int[count];
        var perTile = new int[nx * nz + 1];
        for (var t = 0; t < count; t++)
        {
            var centre = (verts[tris[t * 3]] + verts[tris[t * 3 + 1]] + verts[tris[t * 3 + 2]]) / 3f;
            var ix = Math.Clamp((int)((centre.X - b.Min.X) / sizeX * nx), 0, nx - 1);
            var iz = Math.Clamp((int)((centre.Z - b.Min.Z) / sizeZ * nz), 0, nz - 1);
            tileOf[t] = iz * nx + ix;
            perTile[tileOf[t] + 1]++;
        }

        for (var i = 1; i < perTile.Length; i++)
        {
            perTile[i] += perTile[i - 1];
        }

        var starts = (int[])perTile.Clone();
        var order = new int[count];
        var next = (int[])perTile.Clone();
        for (var t = 0; t < count; t++)
        {
            order[next[tileOf[t]]++] = t;
        }

        return (order, starts);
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

    /// <summary>
    /// Splits a mesh into chunks of at most 65,535 vertices each, remapping indices; with a tile
    /// order, also at every tile boundary. Returns the chunks and their bounding spheres.
    /// </summary>
    private static (RMesh[] Chunks, Vector4[] Spheres) SplitIntoChunks(EMesh mesh, (int[] Order, int[] TileStarts)? tiles)
    {
        var tris = mesh.Triangles;
        var count = tris.Length / 3;
        var chunks = new List<RMesh>();
        var spheres = new List<Vector4>();
        var remap = new Dictionary<int, int>();
        var order = new List<int>();
        var chunkTris = new List<int>();
        var k = 0;
        var tile = 0;
        while (k < count)
        {
            remap.Clear();
            order.Clear();
            chunkTris.Clear();
            var tileEnd = count;
            if (tiles is { } tl)
            {
                while (tile + 1 < tl.TileStarts.Length && tl.TileStarts[tile + 1] <= k)
                {
                    tile++;
                }

                tileEnd = tile + 1 < tl.TileStarts.Length ? tl.TileStarts[tile + 1] : count;
            }

            while (k < tileEnd && remap.Count + 3 <= MaxChunkVertices)
            {
                var t = tiles?.Order[k] ?? k;
                for (var j = 0; j < 3; j++)
                {
                    var v = tris[t * 3 + j];
                    if (!remap.TryGetValue(v, out var local))
                    {
                        local = order.Count;
                        remap[v] = local;
                        order.Add(v);
                    }

                    chunkTris.Add(local);
                }

                k++;
            }

            if (chunkTris.Count == 0)
            {
                continue;
            }

            var c = Allocate(order.Count, chunkTris.Count);
            Fill(ref c, mesh, (order, chunkTris));
            Raylib_cs.Raylib.UploadMesh(ref c, mesh.IsDynamic);
            spheres.Add(Sphere(c));
            if (!mesh.IsDynamic)
            {
                ReleaseCpuCopy(ref c);
            }

            chunks.Add(c);
        }

        return ([.. chunks], [.. spheres]);
    }

    /// <summary>A sphere around a chunk's box, in GL space.</summary>
    private static Vector4 Sphere(in RMesh c)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < c.VertexCount; i++)
        {
            var p = new Vector3(c.Vertices[i * 3], c.Vertices[i * 3 + 1], c.Vertices[i * 3 + 2]);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var centre = (min + max) * 0.5f;
        return new Vector4(centre, (max - centre).Length());
    }

    internal static RMesh Allocate(int vertexCount, int indexCount) => new()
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
    internal static void Fill(ref RMesh c, EMesh mesh, (List<int> Order, List<int> Tris)? chunk)
    {
        var verts = mesh.Vertices;
        var normals = mesh.Normals.Length == verts.Length ? mesh.Normals : null;
        var uv = mesh.Uv.Length == verts.Length ? mesh.Uv : null;
        var colors = mesh.Colors.Length == verts.Length ? mesh.Colors : null;
        var faceNormals = normals == null && mesh.FaceNormals && verts.Length % 3 == 0;
        var n = c.VertexCount;
        for (var i = 0; i < n; i++)
        {
            var src = chunk == null ? i : chunk.Value.Order[i];
            var p = verts[src];
            c.Vertices[i * 3] = p.X;
            c.Vertices[i * 3 + 1] = p.Y;
            c.Vertices[i * 3 + 2] = -p.Z;
            var nn = normals?[src] ?? (faceNormals ? mesh.FaceNormalOf(src) : Vector3.Zero);
            c.Normals[i * 3] = nn.X;
            c.Normals[i * 3 + 1] = nn.Y;
            c.Normals[i * 3 + 2] = -nn.Z;
            var t = uv?[src] ?? Vector2.Zero;
            c.TexCoords[i * 2] = t.X;
            c.TexCoords[i * 2 + 1] = t.Y;
            var col = colors?[src] ?? Color32.White;
            c.Colors[i * 4] = col.R;
            c.Colors[i * 4 + 1] = col.G;
            c.Colors[i * 4 + 2] = col.B;
            c.Colors[i * 4 + 3] = col.A;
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

    /// <summary>
    /// Frees the main-memory copy of a static chunk's vertex data once the GPU has it (the engine
    /// mesh keeps its own, for a re-upload). The indices stay: drawing reads them to pick indexed
    /// drawing, and unloading frees them.
    /// </summary>
    /// <summary>Frees every main-memory array of a chunk that was filled but never uploaded.</summary>
    internal static void FreeUnuploaded(ref RMesh c)
    {
        ReleaseCpuCopy(ref c);
        Raylib_cs.Raylib.MemFree(c.Indices);
        c.Indices = null;
    }

    private static void ReleaseCpuCopy(ref RMesh c)
    {
        Raylib_cs.Raylib.MemFree(c.Vertices);
        Raylib_cs.Raylib.MemFree(c.TexCoords);
        Raylib_cs.Raylib.MemFree(c.Normals);
        Raylib_cs.Raylib.MemFree(c.Colors);
        c.Vertices = null;
        c.TexCoords = null;
        c.Normals = null;
        c.Colors = null;
    }

    private static void Unload(GpuMesh gpu)
    {
        foreach (var c in gpu.Chunks)
        {
            Raylib_cs.Raylib.UnloadMesh(c);
        }

        gpu.Chunks = [];
        gpu.Spheres = [];
    }
}
