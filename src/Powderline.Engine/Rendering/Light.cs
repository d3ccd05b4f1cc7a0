using Powderline.Engine.Core;
namespace Powderline.Engine.Rendering;

/// <summary>
/// The directional sun: it shines along its object's forward. <see cref="ShadowStrength"/> 0 casts
/// no shadow; above 0 (and at a quality level with shadows) the renderer draws a shadow map.
/// </summary>
public sealed class Light : Component
{
    private float shadowStrength = 1f;
    private float intensity = 1f;

    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity
    {
        get => intensity;
        set => intensity = float.IsFinite(value) ? Math.Max(0f, value) : intensity;
    }

    /// <summary>How dark shadows are, 0 (none) to 1 (only ambient light in shadow).</summary>
    public float ShadowStrength
    {
        get => shadowStrength;
        set => shadowStrength = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : shadowStrength;
    }

    /// <summary>Metres around the view covered by the shadow map.</summary>
    public float ShadowDistance { get; set; } = 80f;

    internal override void OnEngineEnable() => Engine.Services.Get<RenderRegistry>().Add(this);

    internal override void OnEngineDisable() => Engine.Services.Get<RenderRegistry>().Remove(this);
}
