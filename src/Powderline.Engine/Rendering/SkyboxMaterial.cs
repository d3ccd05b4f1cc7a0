namespace Powderline.Engine.Rendering;

/// <summary>
/// A procedural sky: a vertical gradient from <see cref="GroundColor"/> below the horizon through
/// <see cref="HorizonColor"/> to <see cref="TopColor"/> overhead, with a sun disk and glow in the
/// direction the scene's sun shines from. The distance fog takes the horizon colour, so far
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
        }
    }
}
