namespace Powderline.Engine.Raylib.Rendering;

/// <summary>What the last frame drew (for the debug overlay and the benchmark).</summary>
public sealed class RenderStats
{
    public int Cameras { get; internal set; }

    public int DrawCalls { get; internal set; }

    public int InstancedBatches { get; internal set; }

    public int MeshesDrawn { get; internal set; }

    public int MeshesCulled { get; internal set; }

    /// <summary>Tiles of big meshes skipped because they lay out of view (or out of the shadow map).</summary>
    public int ChunksCulled { get; internal set; }

    public int Particles { get; internal set; }

    public int Triangles { get; internal set; }

    public bool ShadowPass { get; internal set; }

    internal void Reset()
    {
        Cameras = 0;
        DrawCalls = 0;
        InstancedBatches = 0;
        MeshesDrawn = 0;
        MeshesCulled = 0;
        ChunksCulled = 0;
        Particles = 0;
        Triangles = 0;
        ShadowPass = false;
    }
}
