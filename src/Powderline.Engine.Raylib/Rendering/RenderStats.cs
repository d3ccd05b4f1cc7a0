using System.Diagnostics;

namespace Powderline.Engine.Raylib.Rendering;

/// <summary>
/// What the last frame drew (for the debug overlay and the benchmarks), and the CPU milliseconds
/// of draw submission spent in each pass. On a software renderer vertex work runs inside the
/// submitting calls, so a pass's milliseconds include its vertex shading; pixel work runs later on
/// the driver's threads and shows in the host's swap time.
/// </summary>
public sealed class RenderStats
{
    private static readonly double MsPerTick = 1000.0 / Stopwatch.Frequency;

    public int Cameras { get; internal set; }

    public int DrawCalls { get; internal set; }

    public int InstancedBatches { get; internal set; }

    public int MeshesDrawn { get; internal set; }

    public int MeshesCulled { get; internal set; }

    /// <summary>Tiles of big meshes skipped because they lay out of view (or out of the shadow map).</summary>
    public int ChunksCulled { get; internal set; }

    /// <summary>Props left out because they lie beyond the fog or their level of detail drops them.</summary>
    public int DistanceCulled { get; internal set; }

    public int Particles { get; internal set; }

    /// <summary>About how many pixels the particles drawn cover (each a disc of its on-screen size): the blending they cost.</summary>
    public long ParticlePixels { get; internal set; }

    public int Triangles { get; internal set; }

    /// <summary>Triangles drawn into the shadow map (also counted in <see cref="Triangles"/>).</summary>
    public int ShadowTriangles { get; internal set; }

    public bool ShadowPass => ShadowPasses > 0;

    /// <summary>Shadow maps drawn this frame.</summary>
    public int ShadowPasses { get; internal set; }

    /// <summary>Transparent meshes drawn (blended, back to front).</summary>
    public int TransparentDraws { get; internal set; }

    public double ShadowMs { get; private set; }

    public double SkyMs { get; private set; }

    public double OpaqueMs { get; private set; }

    public double TransparentMs { get; private set; }

    /// <summary>Sprites and particles.</summary>
    public double EffectsMs { get; private set; }

    internal static long Now() => Stopwatch.GetTimestamp();

    internal void AddShadow(long since) => ShadowMs += Elapsed(since);

    internal void AddSky(long since) => SkyMs += Elapsed(since);

    internal void AddOpaque(long since) => OpaqueMs += Elapsed(since);

    internal void AddTransparent(long since) => TransparentMs += Elapsed(since);

    internal void AddEffects(long since) => EffectsMs += Elapsed(since);

    internal void Reset()
    {
        Cameras = 0;
        DrawCalls = 0;
        InstancedBatches = 0;
        MeshesDrawn = 0;
        MeshesCulled = 0;
        ChunksCulled = 0;
        DistanceCulled = 0;
        Particles = 0;
        ParticlePixels = 0;
        Triangles = 0;
        ShadowTriangles = 0;
        ShadowPasses = 0;
        TransparentDraws = 0;
        ShadowMs = 0;
        SkyMs = 0;
        OpaqueMs = 0;
        TransparentMs = 0;
        EffectsMs = 0;
    }

    private static double Elapsed(long since) => (Stopwatch.GetTimestamp() - since) * MsPerTick;
}
