/*
 * Holds the ready-made looks of the courses as shared, read-only LevelTheme values, one static
 * field per look. Each initialiser sets just the properties that matter to that look, and a
 * property it leaves out keeps the default of LevelTheme: BirchForest, for example, sets no
 * SunDisk, SunSize or LightIntensity. A change to such a default therefore also changes the themes
 * that don't set it. The level cards of the main menu read Name, Chip and SkyHorizon from a theme,
 * so these three show up in the menu as well as on the slope.
 */
using System.Numerics;
using Powderline.Engine.Rendering;

namespace Powderline.Content.Levels;

/// <summary>The looks of the courses: each a time of day, a weather and a kind of mountainside.</summary>
public static class Themes
{
    /// <summary>Low sun from the side, peach horizon, fresh snow in the air, pines.</summary>
    public static readonly LevelTheme MorningPowder = new()
    {
        Name = "Morning Powder",
        Chip = Color.FromHex("#F2B89A"),
        SkyTop = Color.FromHex("#4F86D0"),
        SkyHorizon = Color.FromHex("#F6DECB"),
        SkyGround = Color.FromHex("#B9C3D6"),
        SunDisk = Color.FromHex("#FFE7C4"),
        SunGlow = 0.5f,
        SunAngles = new Vector3(20f, -65f, 0f),
        Light = Color.FromHex("#FFE2C2"),
        LightIntensity = 0.95f,
        AmbientSky = new Color(0.6f, 0.64f, 0.8f),
        AmbientGround = new Color(0.48f, 0.44f, 0.46f),
        FogStart = 0.35f,
        CloudCover = 0.35f,
        CloudColor = Color.FromHex("#FBE8E0"),
        RangeHeight = 0.13f,
        RangeColor = Color.FromHex("#6A7CA8"),
        SnowTint = new Color(1f, 0.985f, 0.975f),
        Trees = LevelTheme.TreeKind.Pine,
        TreeDensity = 0.62f,
        Snowfall = 60f,
    };

    /// <summary>High white sun, deep blue sky, ice-blue snow, bare rock and a few firs.</summary>
    public static readonly LevelTheme NoonGlacier = new()
    {
        Name = "Noon Glacier",
        Chip = Color.FromHex("#7FD3F2"),
        SkyTop = Color.FromHex("#1B58B3"),
        SkyHorizon = Color.FromHex("#CBE9F7"),
        SkyGround = Color.FromHex("#9CC3DA"),
        SunDisk = new Color(1f, 1f, 0.95f),
        SunSize = 1.8f,
        SunGlow = 0.3f,
        SunAngles = new Vector3(66f, 20f, 0f),
        Light = new Color(1f, 1f, 0.97f),
        LightIntensity = 1.05f,
        AmbientSky = new Color(0.52f, 0.68f, 0.85f),
        AmbientGround = new Color(0.42f, 0.5f, 0.56f),
        FogStart = 0.45f,
        CloudCover = 0.12f,
        RangeHeight = 0.15f,
        RangeColor = Color.FromHex("#86AECB"),
        SnowTint = new Color(0.86f, 0.94f, 1f),
        Trees = LevelTheme.TreeKind.SnowyFir,
        TreeDensity = 0.22f,
        RockShare = 0.65f,
    };

    /// <summary>Sun low ahead in an orange sky, warm light, long shadows toward the rider.</summary>
    public static readonly LevelTheme SunsetRidge = new()
    {
        Name = "Sunset Ridge",
        Chip = Color.FromHex("#FF8A4C"),
        SkyTop = Color.FromHex("#3B2C6A"),
        SkyHorizon = Color.FromHex("#FF9A5A"),
        SkyGround = Color.FromHex("#8A6F7E"),
        SunDisk = Color.FromHex("#FFD08A"),
        SunSize = 3f,
        SunGlow = 0.8f,
        SunAngles = new Vector3(11f, 165f, 0f),
        Light = Color.FromHex("#FFB07A"),
        LightIntensity = 1f,
        AmbientSky = new Color(0.5f, 0.42f, 0.58f),
        AmbientGround = new Color(0.5f, 0.38f, 0.36f),
        FogStart = 0.25f,
        CloudCover = 0.32f,
        CloudColor = Color.FromHex("#F59A7C"),
        RangeHeight = 0.1f,
        RangeColor = Color.FromHex("#4B3760"),
        SnowTint = new Color(1f, 0.9f, 0.84f),
        Trees = LevelTheme.TreeKind.Pine,
        TreeDensity = 0.5f,
        RockShare = 0.25f,
    };

    /// <summary>Dark sky full of stars, a pale moon ahead, lamp posts and glowing stakes along the course.</summary>
    public static readonly LevelTheme NightRun = new()
    {
        Name = "Night Run",
        Chip = Color.FromHex("#27346B"),
        SkyTop = Color.FromHex("#03061A"),
        SkyHorizon = Color.FromHex("#1E2D52"),
        SkyGround = Color.FromHex("#0C1328"),
        SunDisk = Color.FromHex("#E4ECFF"),
        SunSize = 3.4f,
        SunGlow = 0.22f,
        SunAngles = new Vector3(30f, 200f, 0f),
        Light = Color.FromHex("#A6B9EE"),
        LightIntensity = 0.5f,
        ShadowStrength = 0.6f,
        AmbientSky = new Color(0.17f, 0.21f, 0.34f),
        AmbientGround = new Color(0.1f, 0.12f, 0.19f),
        FogStart = 0.3f,
        StarDensity = 1f,
        RangeHeight = 0.1f,
        RangeColor = Color.FromHex("#080D1E"),
        SnowTint = new Color(0.82f, 0.88f, 1f),
        Trees = LevelTheme.TreeKind.Pine,
        TreeDensity = 0.55f,
        Lamps = true,
    };

    /// <summary>Grey light, thick flakes, fog that swallows the course a hundred metres ahead.</summary>
    public static readonly LevelTheme Snowstorm = new()
    {
        Name = "Snowstorm",
        Chip = Color.FromHex("#A9B3BF"),
        SkyTop = Color.FromHex("#8A94A2"),
        SkyHorizon = Color.FromHex("#C6CDD6"),
        SkyGround = Color.FromHex("#B4BCC6"),
        SunDisk = Color.FromHex("#D8DDE3"),
        SunGlow = 0.08f,
        SunAngles = new Vector3(55f, 10f, 0f),
        Light = Color.FromHex("#E2E6EC"),
        LightIntensity = 0.55f,
        ShadowStrength = 0.25f,
        AmbientSky = new Color(0.7f, 0.72f, 0.77f),
        AmbientGround = new Color(0.6f, 0.62f, 0.67f),
        FogStart = 0.05f,
        FogEnd = 150f,
        CloudCover = 1f,
        CloudColor = Color.FromHex("#B7BFCA"),
        RangeHeight = 0.05f,
        RangeColor = Color.FromHex("#A3ADB9"),
        SnowTint = new Color(0.95f, 0.96f, 0.98f),
        Trees = LevelTheme.TreeKind.SnowyFir,
        TreeDensity = 0.75f,
        Snowfall = 900f,
    };

    /// <summary>White trunks in thick stands, a soft blue sky with drifting clouds.</summary>
    public static readonly LevelTheme BirchForest = new()
    {
        Name = "Birch Forest",
        Chip = Color.FromHex("#E8D27A"),
        SkyTop = Color.FromHex("#4C84C4"),
        SkyHorizon = Color.FromHex("#E6EEF1"),
        SkyGround = Color.FromHex("#B7C2C9"),
        SunAngles = new Vector3(34f, -55f, 0f),
        Light = Color.FromHex("#FFF0D2"),
        AmbientSky = new Color(0.56f, 0.62f, 0.72f),
        AmbientGround = new Color(0.46f, 0.45f, 0.42f),
        FogStart = 0.3f,
        CloudCover = 0.5f,
        RangeHeight = 0.09f,
        RangeColor = Color.FromHex("#6E8796"),
        SnowTint = new Color(0.99f, 0.99f, 0.97f),
        Trees = LevelTheme.TreeKind.Birch,
        TreeDensity = 0.88f,
        RockShare = 0.05f,
    };

    /// <summary>After sunset: violet sky, first stars, lamps lit, cold light.</summary>
    public static readonly LevelTheme BlueHour = new()
    {
        Name = "Blue Hour",
        Chip = Color.FromHex("#6F6FC8"),
        SkyTop = Color.FromHex("#182558"),
        SkyHorizon = Color.FromHex("#9A8EC6"),
        SkyGround = Color.FromHex("#4A5280"),
        SunDisk = Color.FromHex("#FFB6A0"),
        SunSize = 0.9f,
        SunGlow = 0.55f,
        SunAngles = new Vector3(3f, 175f, 0f),
        Light = Color.FromHex("#B9BCF2"),
        LightIntensity = 0.6f,
        ShadowStrength = 0.5f,
        AmbientSky = new Color(0.36f, 0.37f, 0.58f),
        AmbientGround = new Color(0.26f, 0.25f, 0.38f),
        StarDensity = 0.4f,
        CloudCover = 0.2f,
        CloudColor = Color.FromHex("#8C7FB8"),
        RangeHeight = 0.12f,
        RangeColor = Color.FromHex("#2B2F5A"),
        SnowTint = new Color(0.85f, 0.86f, 1f),
        Trees = LevelTheme.TreeKind.Pine,
        TreeDensity = 0.45f,
        Lamps = true,
    };

    /// <summary>Bright day between walls of brown rock; boulders and a few firs, tall ranges.</summary>
    public static readonly LevelTheme FrozenCanyon = new()
    {
        Name = "Frozen Canyon",
        Chip = Color.FromHex("#B07B52"),
        SkyTop = Color.FromHex("#3574BF"),
        SkyHorizon = Color.FromHex("#DDE5EA"),
        SkyGround = Color.FromHex("#A59E9A"),
        SunAngles = new Vector3(48f, 40f, 0f),
        Light = Color.FromHex("#FFF1DC"),
        LightIntensity = 1.05f,
        AmbientSky = new Color(0.55f, 0.6f, 0.7f),
        AmbientGround = new Color(0.5f, 0.44f, 0.4f),
        FogStart = 0.35f,
        CloudCover = 0.22f,
        RangeHeight = 0.17f,
        RangeColor = Color.FromHex("#7A6660"),
        SnowTint = new Color(0.98f, 0.96f, 0.94f),
        Trees = LevelTheme.TreeKind.SnowyFir,
        TreeDensity = 0.5f,
        RockShare = 0.7f,
    };

    /// <summary>
    /// The themes in the order of their fields, from MorningPowder at index 0 to FrozenCanyon at
    /// index 7. C# runs static field initialisers from top to bottom, so this list must stay below
    /// the themes it names: placed above them, it would copy fields that are not yet assigned and
    /// keep those empty values for good. A new theme has to be declared above this line and also
    /// added here by hand, as nothing collects the fields. Adding it at the end keeps the indexes
    /// of the others unchanged.
    /// </summary>
    public static readonly IReadOnlyList<LevelTheme> All = [MorningPowder, NoonGlacier, SunsetRidge, NightRun, Snowstorm, BirchForest, BlueHour, FrozenCanyon];
}
