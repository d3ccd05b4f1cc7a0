using System.Numerics;
using Powderline.Engine.Rendering;
using Raylib_cs;
using Material = Powderline.Engine.Rendering.Material;
using Mesh = Powderline.Engine.Rendering.Mesh;
using RL = Raylib_cs.Raylib;

namespace Powderline.Engine.Raylib.Rendering;

public sealed unsafe partial class RaylibRenderer
{
    // Room for the batches a race draws (course sections at three detail levels, props, riders).
    private const int BatchesAhead = 512;

    private readonly Dictionary<BatchKey, Batch> batches = new(BatchesAhead);

    // Batches of meshes that stopped drawing, kept for the next mesh that comes into view (the
    // course's sections and their detail levels come and go all race long), and the list their
    // keys are dropped through: a ride allocates no batch.
    private readonly Stack<Batch> spareBatches = new();

    // A batch unused for two seconds goes back to the spares (checked every second at 60 frames a
    // second): the sections behind the rider hand theirs to those coming into view.
    private const int BatchIdleFrames = 120;
    private const int BatchCheckFrames = 60;
    private readonly List<BatchKey> idleBatches = [];
    private readonly List<Batch> activeBatches = new(BatchesAhead);
    private readonly List<(MeshRenderer Renderer, Mesh Mesh, float Distance)> transparent = [];
    private static readonly Comparison<(MeshRenderer Renderer, Mesh Mesh, float Distance)> FarthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    /// <summary>Collects the visible opaque renderers into batches by mesh and material, then draws each batch.</summary>
    private void DrawOpaque(Camera cam, in Frustum frustum)
    {
        CollectBatches(cam, frustum, forShadows: false);

        // Repeated props first, the big one-off meshes (the snow) after: the depth test then turns
        // away the snow's pixels behind trees before they are shaded.
        for (var pass = 0; pass < 2; pass++)
        {
            DrawOpaqueBatches(frustum, instancedPass: pass == 0);
        }
    }

    private void DrawOpaqueBatches(in Frustum frustum, bool instancedPass)
    {
        for (var i = 0; i < activeBatches.Count; i++)
        {
            var b = activeBatches[i];
            var instanced = b.Count >= InstancingThreshold && b.Gpu.Chunks.Length == 1;
            if (instanced != instancedPass)
            {
                continue;
            }

            if (instanced)
            {
                Bind(LitShader(b.Gpu, b.Key.Material, instanced: true), b.Key.Material, b.Key.ReceiveShadows);
                RL.DrawMeshInstanced(FirstChunk(b.Gpu), material, b.Transforms, b.Count);
                Stats.DrawCalls++;
                Stats.InstancedBatches++;
                Stats.Triangles += FirstChunk(b.Gpu).TriangleCount * b.Count;
            }
            else
            {
                Bind(LitShader(b.Gpu, b.Key.Material, instanced: false), b.Key.Material, b.Key.ReceiveShadows);
                for (var k = 0; k < b.Count; k++)
                {
                    DrawOne(b.Gpu, b.Transforms[k], frustum);
                }
            }
        }
    }

    /// <summary>
    /// Fills <see cref="activeBatches"/> with the renderers this pass draws: visible opaque ones for
    /// the camera, or shadow casters. Transparent renderers go to <see cref="transparent"/> instead.
    /// </summary>
    private void CollectBatches(Camera cam, in Frustum frustum, bool forShadows)
    {
        foreach (var b in activeBatches)
        {
            b.Count = 0;
        }

        activeBatches.Clear();
        if (!forShadows)
        {
            transparent.Clear();
        }

        var camPos = cam.Transform.Position;
        var detail = 1f / RenderQuality.DetailDistance(engine.Quality.Level);
        var list = engine.Rendering.MeshRenderers;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.Mesh;
            var mat = r.SharedMaterial;
            if (mesh == null || mat == null || !cam.CullingMask.Contains(r.SceneObject.Layer))
            {
                continue;
            }

            if (forShadows && (!r.CastShadows || mat.Transparent))
            {
                continue;
            }

            var wb = r.WorldBounds;
            var radius = wb.Extents.Length();
            if (!frustum.Intersects(GlSpace.Point(wb.Center), radius))
            {
                if (!forShadows)
                {
                    Stats.MeshesCulled++;
                }

                continue;
            }

            if (r.DetailLevels.Length > 0)
            {
                mesh = r.MeshAtDistance(DistanceToBox(camPos, wb) * detail);
                if (mesh == null)
                {
                    if (!forShadows)
                    {
                        Stats.DistanceCulled++;
                    }

                    continue;
                }
            }

            if (mat.Transparent)
            {
                transparent.Add((r, mesh, Vector3.DistanceSquared(wb.Center, camPos)));
                continue;
            }

            var gpu = meshes.Get(mesh, frame);
            if (gpu == null)
            {
                continue;
            }

            var key = new BatchKey(mesh, mat, r.ReceiveShadows);
            if (!batches.TryGetValue(key, out var batch))
            {
                batch = spareBatches.Count > 0 ? spareBatches.Pop() : new Batch();
                batch.Key = key;
                batches[key] = batch;
            }

            if (batch.Count == 0)
            {
                activeBatches.Add(batch);
            }

            batch.Gpu = gpu;
            batch.Touch(frame);
            batch.Add(RaylibTransform(r.Transform));
            if (!forShadows)
            {
                Stats.MeshesDrawn++;
            }
        }

        if (frame % BatchCheckFrames == 0)
        {
            DropIdleBatches();
        }
    }

    /// <summary>Metres from <paramref name="p"/> to the nearest point of <paramref name="b"/> (0 inside it).</summary>
    internal static float DistanceToBox(Vector3 p, Bounds b)
    {
        var d = Vector3.Max(Vector3.Abs(p - b.Center) - b.Extents, Vector3.Zero);
        return d.Length();
    }

    private void DrawTransparent(Camera cam, in Frustum frustum)
    {
        _ = cam;
        if (transparent.Count == 0)
        {
            return;
        }

        transparent.Sort(FarthestFirst);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        RL.BeginBlendMode(BlendMode.Alpha);
        for (var i = 0; i < transparent.Count; i++)
        {
            var (r, mesh, _) = transparent[i];
            var gpu = meshes.Get(mesh, frame);
            if (gpu == null)
            {
                continue;
            }

            Bind(LitShader(gpu, r.SharedMaterial!, instanced: false), r.SharedMaterial!, r.ReceiveShadows);
            DrawOne(gpu, RaylibTransform(r.Transform), frustum);
            Stats.MeshesDrawn++;
            Stats.TransparentDraws++;
        }

        RL.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Forgets batches of meshes or materials that no longer draw, so a scene change does not keep them alive.</summary>
    private void DropIdleBatches()
    {
        idleBatches.Clear();
        foreach (var (k, b) in batches)
        {
            if (frame - b.LastUsedFrame > BatchIdleFrames)
            {
                idleBatches.Add(k);
            }
        }

        foreach (var k in idleBatches)
        {
            if (batches.Remove(k, out var b))
            {
                b.Key = default;
                b.Gpu = null!;
                b.Count = 0;
                spareBatches.Push(b);
            }
        }

        idleBatches.Clear();
    }

    private readonly record struct BatchKey(Mesh Mesh, Material Material, bool ReceiveShadows);

    private sealed class Batch
    {
        public BatchKey Key { get; set; }

        public GpuMesh Gpu { get; set; } = null!;

        public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[8];

        public int Count { get; set; }

        public long LastUsedFrame { get; private set; }

        public void Add(Matrix4x4 m)
        {
            if (Count == Transforms.Length)
            {
                var grown = new Matrix4x4[Transforms.Length * 2];
                Array.Copy(Transforms, grown, Count);
                Transforms = grown;
            }

            Transforms[Count++] = m;
        }

        public void Touch(long frame) => LastUsedFrame = frame;
    }
}
