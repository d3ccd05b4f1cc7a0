namespace Powderline.Engine.Rendering;

/// <summary>What each quality level 0..5 asks of the renderer.</summary>
public static class RenderQuality
{
    /// <summary>Multisampling of the window: 0 (off) or 4. Chosen when the window opens.</summary>
    public static int Msaa(int level) => level >= 3 ? 4 : 0;

    /// <summary>Side of the square shadow map in pixels; 0 means no shadows at this level.</summary>
    public static int ShadowResolution(int level) => level switch
    {
        <= 2 => 0,
        3 => 1024,
        4 => 2048,
        _ => 4096,
    };

    /// <summary>Whether shadow edges get the nine-tap filter (else four taps, about half the cost a shaded pixel).</summary>
    public static bool SoftShadows(int level) => level >= 4;

    /// <summary>
    /// Whether the low-poly art is lit per vertex (light, highlights and fog worked out at the
    /// corners; only the shadow lookup per pixel). It looks the same on faces with one normal and
    /// needs a fraction of the pixel work, which is what a software renderer runs short of.
    /// </summary>
    public static bool VertexLighting(int level) => level <= 3;

    /// <summary>Fraction of particles emitted at this level (emission rates and bursts scale by it).</summary>
    public static float ParticleDensity(int level) => level switch
    {
        <= 0 => 0.25f,
        1 => 0.4f,
        2 => 0.6f,
        3 => 0.8f,
        _ => 1f,
    };

    /// <summary>
    /// Scale of the distances at which props switch to simpler levels of detail: lower levels
    /// switch sooner. 1 at the default level.
    /// </summary>
    public static float DetailDistance(int level) => level switch
    {
        <= 0 => 0.6f,
        1 => 0.75f,
        2 => 0.9f,
        3 => 1f,
        4 => 1.3f,
        _ => 1.7f,
    };
}
