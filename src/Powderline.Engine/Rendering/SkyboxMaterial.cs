namespace Powderline.Engine.Rendering;

/// <summary>
/// A procedural sky: a vertical gradient from <see cref="GroundColor"/> below the horizon through
/// <see cref="HorizonColor"/> to <see cref="TopColor"/> overhead, with a sun disk and glow in the
/// direction the scene's sun shines from, and optionally stars, clouds and distant mountain
/// ranges in layers along the horizon. The distance fog takes the horizon colour, so far
/// terrain melts into the sky.
/// </summary>
public sealed class SkyboxMaterial : Material
{
    public SkyboxMaterial(string name = "Sky")
        : base(name)
    {
    }

    public Color TopColor { get; set; } = new(0.28f, 0.52f, 0.86f);

    public Color HorizonColor { get; set; } = new(0.80f, 0.88f, 0.96f);

    public Color GroundColor { get; set; } = new(0.62f, 0.68f, 0.76f);

    public Color SunColor { get; set; } = new(1f, 0.95f, 0.82f);

    /// <summary>Angular radius of the sun disk in degrees.</summary>
    public float SunSize { get; set; } = 2.2f;

    /// <summary>How strongly the sky brightens around the sun (0..1).</summary>
    public float SunGlow { get; set; } = 0.35f;

    /// <summary>Sharpness of the horizon band: higher keeps the horizon colour to a thinner band.</summary>
    public float HorizonSharpness { get; set; } = 2.2f;

    /// <summary>How many stars show in the sky above the horizon, 0 (none) to 1 (a clear night).</summary>
    public float StarDensity { get; set; }

    /// <summary>Share of the sky covered by clouds, 0 (clear) to 1 (overcast).</summary>
    public float CloudCover { get; set; }

    public Color CloudColor { get; set; } = new(0.96f, 0.97f, 1f);

    /// <summary>
    /// Height of the tallest distant mountain range above the horizon, as the sine of its angle
    /// (0.1 is about 6°); 0 draws no ranges. Three ranges stand in layers, the farther ones paler.
    /// </summary>
    public float RangeHeight { get; set; }

    /// <summary>Colour of the nearest range; the farther ones fade toward the horizon colour.</summary>
    public Color RangeColor { get; set; } = new(0.42f, 0.5f, 0.62f);

    /// <summary>Picks the ridge lines and the cloud and star patterns: each seed gives other ones.</summary>
    public float PatternSeed { get; set; }

    public override void CopyPropertiesFromMaterial(Material other)
    {
        base.CopyPropertiesFromMaterial(other);
        if (other is SkyboxMaterial s)
        {
            TopColor = s.TopColor;
            HorizonColor = s.HorizonColor;
            GroundColor = s.GroundColor;
            SunColor = s.SunColor;
            SunSize = s.SunSize;
            SunGlow = s.SunGlow;
            HorizonSharpness = s.HorizonSharpness;
            StarDensity = s.StarDensity;
            CloudCover = s.CloudCover;
            CloudColor = s.CloudColor;
            RangeHeight = s.RangeHeight;
            RangeColor = s.RangeColor;
            PatternSeed = s.PatternSeed;
        }
    }
}
