using System.Numerics;
using Powderline.Engine.Rendering;

namespace Powderline.Content.Levels;

/// <summary>
/// The look and weather of a level: its sky (gradient, sun or moon, clouds, stars and the distant
/// ranges on the horizon), the fog, the sunlight and ambient light, the tint of the snow, what
/// grows and lies beside the course and how thickly, and the weather (falling snow, lamps and lit
/// course markers at night). Plain data: <see cref="Themes"/> holds the authored ones.
/// </summary>
public sealed record LevelTheme
{
    public required string Name { get; init; }

    /// <summary>The colour that stands for the theme in the level list.</summary>
    public Color Chip { get; init; } = Color.FromHex("#3F7CC9");

    public Color SkyTop { get; init; } = Color.FromHex("#3F7CC9");

    public Color SkyHorizon { get; init; } = Color.FromHex("#CFE1F2");

    public Color SkyGround { get; init; } = Color.FromHex("#9FB1C6");

    /// <summary>Colour of the sun's (or moon's) disk and glow in the sky.</summary>
    public Color SunDisk { get; init; } = new(1f, 0.95f, 0.82f);

    /// <summary>Angular radius of the sun's disk in degrees.</summary>
    public float SunSize { get; init; } = 2.2f;

    public float SunGlow { get; init; } = 0.35f;

    /// <summary>Where the sunlight comes from: its pitch below the horizon (degrees down) and its yaw.</summary>
    public Vector3 SunAngles { get; init; } = new(42f, -30f, 0f);

    /// <summary>Colour and strength of the sunlight on the snow.</summary>
    public Color Light { get; init; } = new(1f, 0.96f, 0.88f);

    public float LightIntensity { get; init; } = 1f;

    public float ShadowStrength { get; init; } = 1f;

    public Color AmbientSky { get; init; } = new(0.55f, 0.62f, 0.75f);

    public Color AmbientGround { get; init; } = new(0.42f, 0.42f, 0.45f);

    /// <summary>Where fog begins, as a share of where it is full.</summary>
    public float FogStart { get; init; } = 0.3f;

    /// <summary>Where the fog is full, in metres; 0 leaves it at the camera's far clip.</summary>
    public float FogEnd { get; init; }

    public float StarDensity { get; init; }

    public float CloudCover { get; init; }

    public Color CloudColor { get; init; } = new(0.96f, 0.97f, 1f);

    /// <summary>Height of the distant ranges above the horizon (see <see cref="SkyboxMaterial.RangeHeight"/>).</summary>
    public float RangeHeight { get; init; } = 0.09f;

    public Color RangeColor { get; init; } = Color.FromHex("#6F84A0");

    /// <summary>Multiplies the snow's colours (white leaves them as they are).</summary>
    public Color SnowTint { get; init; } = Color.White;

    /// <summary>What grows beside the course.</summary>
    public TreeKind Trees { get; init; } = TreeKind.Pine;

    /// <summary>Share of the scenery spots that carry a tree or rock, 0..1.</summary>
    public float TreeDensity { get; init; } = 0.65f;

    /// <summary>Share of the scenery that is rock rather than tree, 0..1.</summary>
    public float RockShare { get; init; } = 0.12f;

    /// <summary>Snowflakes per second falling around the rider; 0 for a dry day.</summary>
    public float Snowfall { get; init; }

    /// <summary>Lamp posts along the course and glowing stakes on both edges (a night run).</summary>
    public bool Lamps { get; init; }

    /// <summary>The level's sky material.</summary>
    public SkyboxMaterial Sky(string levelName, int seed) => new(levelName + " sky")
    {
        TopColor = SkyTop,
        HorizonColor = SkyHorizon,
        GroundColor = SkyGround,
        SunColor = SunDisk,
        SunSize = SunSize,
        SunGlow = SunGlow,
        StarDensity = StarDensity,
        CloudCover = CloudCover,
        CloudColor = CloudColor,
        RangeHeight = RangeHeight,
        RangeColor = RangeColor,
        PatternSeed = seed % 97,
    };

    /// <summary>Kinds of trees beside a course.</summary>
    public enum TreeKind
    {
        Pine,
        Birch,
        SnowyFir,
        None,
    }
}
