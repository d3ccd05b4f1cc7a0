using Powderline.Engine.Core;

namespace Powderline.Engine.Rendering;

/// <summary>
/// The scene-wide look: the sky, the sun, the distance fog and ambient light. Fog is tied to each
/// camera's far clip: it starts at <see cref="FogStart"/> × far clip and is full at the far clip,
/// so nothing pops in or out at the edge of the view (or, with <see cref="FogEnd"/>, at that distance). Static members reach the running engine.
/// </summary>
public sealed class RenderSettings
{
    private float fogStart = 0.3f;
    private float fogEnd;

    /// <summary>The sky; a <see cref="SkyboxMaterial"/> draws a gradient with a sun, any other material its colour.</summary>
    public Material? SkyboxMaterial { get; set; }

    /// <summary>The sun used for lighting and the sky's sun disk; when null, the first enabled light.</summary>
    public Light? SunLight { get; set; }

    public bool FogEnabled { get; set; } = true;

    /// <summary>Fog colour when the sky is not a <see cref="SkyboxMaterial"/> (otherwise the sky's horizon colour).</summary>
    public Color FogColor { get; set; } = new(0.8f, 0.86f, 0.93f);

    /// <summary>Where fog begins, as a fraction 0..0.95 of the camera's far clip.</summary>
    public float FogStart
    {
        get => fogStart;
        set => fogStart = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.95f) : fogStart;
    }

    /// <summary>
    /// Where fog is full, in metres; 0 (the default) ties it to the camera's far clip. A short fog
    /// (a snowstorm) ends well before the far clip: everything beyond is the fog's colour.
    /// </summary>
    public float FogEnd
    {
        get => fogEnd;
        set => fogEnd = float.IsFinite(value) ? Math.Max(0f, value) : fogEnd;
    }

    /// <summary>Ambient light from above (lights faces turned to the sky).</summary>
    public Color AmbientSky { get; set; } = new(0.55f, 0.62f, 0.75f);

    /// <summary>Ambient light from below (snow bounce).</summary>
    public Color AmbientGround { get; set; } = new(0.42f, 0.42f, 0.45f);

    /// <summary>The running engine's sky (the level's skybox).</summary>
    public static Material? Skybox
    {
        get => EngineCore.Current.Services.Get<RenderRegistry>().Settings.SkyboxMaterial;
        set => EngineCore.Current.Services.Get<RenderRegistry>().Settings.SkyboxMaterial = value;
    }

    public static bool Fog
    {
        get => EngineCore.Current.Services.Get<RenderRegistry>().Settings.FogEnabled;
        set => EngineCore.Current.Services.Get<RenderRegistry>().Settings.FogEnabled = value;
    }

    public static Light? Sun
    {
        get => EngineCore.Current.Services.Get<RenderRegistry>().Settings.SunLight;
        set => EngineCore.Current.Services.Get<RenderRegistry>().Settings.SunLight = value;
    }

    /// <summary>The fog colour in force: the sky's horizon, or <see cref="FogColor"/>.</summary>
    public Color EffectiveFogColor => SkyboxMaterial is Rendering.SkyboxMaterial s ? s.HorizonColor : FogColor;

    /// <summary>Fog start and end distances in metres for a camera's far clip (the end no further than <see cref="FogEnd"/> when set).</summary>
    public (float Start, float End) FogRange(float farClip)
    {
        var end = fogEnd > 0f ? MathF.Min(fogEnd, farClip) : farClip;
        return (end * fogStart, end);
    }
}
