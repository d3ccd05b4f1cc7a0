using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;

namespace Powderline.Presentation;

/// <summary>
/// On a level's content: sets the scene's fog, ambient light and sunlight to the level's look when
/// the level is built, and gives the previous ones back when it goes (so the menus after a night
/// run are not dark). The sun is the scene's <see cref="RenderSettings.Sun"/>; without one only fog
/// and ambient light change.
/// </summary>
public sealed class LevelAtmosphere : Behaviour
{
    public float FogStart = 0.3f;

    /// <summary>Where the fog is full, in metres; 0 ties it to the camera's far clip.</summary>
    public float FogEnd;

    public Color AmbientSky = new(0.55f, 0.62f, 0.75f);

    public Color AmbientGround = new(0.42f, 0.42f, 0.45f);

    public Color LightColor = new(1f, 0.96f, 0.88f);

    public float LightIntensity = 1f;

    /// <summary>
    /// How strongly this level's sun casts shadows, as a share of what the quality level allows
    /// (1: all of it; a grey sky less). The quality level decides whether there are shadows at all.
    /// </summary>
    public float ShadowStrength = 1f;

    /// <summary>The sun's pitch, yaw and roll in degrees.</summary>
    public Vector3 SunAngles = new(42f, -30f, 0f);

    private Saved? saved;

    /// <summary>Whether the level's look is in force.</summary>
    public bool Applied => saved != null;

    protected override void OnCreated() => Apply();

    protected override void OnDestroyed() => Restore();

    /// <summary>Puts the level's look in force (once; a second call changes nothing).</summary>
    public void Apply()
    {
        if (saved != null)
        {
            return;
        }

        var settings = GameEngine.Current.Rendering.Settings;
        var sun = settings.SunLight;
        saved = new Saved(settings.FogStart, settings.FogEnd, settings.AmbientSky, settings.AmbientGround, sun, sun?.Color ?? default, sun?.Intensity ?? 1f, sun?.ShadowStrength ?? 1f, sun?.Transform.EulerAngles ?? default);
        settings.FogStart = FogStart;
        settings.FogEnd = FogEnd;
        settings.AmbientSky = AmbientSky;
        settings.AmbientGround = AmbientGround;
        if (sun != null && !sun.IsDestroyed)
        {
            sun.Color = LightColor;
            sun.Intensity = LightIntensity;
            sun.ShadowStrength *= ShadowStrength;
            sun.Transform.EulerAngles = SunAngles;
        }
    }

    /// <summary>Gives back the look that was in force before <see cref="Apply"/>.</summary>
    public void Restore()
    {
        if (saved is not { } s)
        {
            return;
        }

        saved = null;
        var settings = GameEngine.Current.Rendering.Settings;
        settings.FogStart = s.FogStart;
        settings.FogEnd = s.FogEnd;
        settings.AmbientSky = s.AmbientSky;
        settings.AmbientGround = s.AmbientGround;
        if (s.Sun is { IsDestroyed: false } sun)
        {
            sun.Color = s.LightColor;
            sun.Intensity = s.LightIntensity;
            sun.ShadowStrength = s.ShadowStrength;
            sun.Transform.EulerAngles = s.SunAngles;
        }
    }

    private sealed record Saved(float FogStart, float FogEnd, Color AmbientSky, Color AmbientGround, Light? Sun, Color LightColor, float LightIntensity, float ShadowStrength, Vector3 SunAngles);
}
