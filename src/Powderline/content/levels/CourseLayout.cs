using Powderline.Engine.Rendering;

namespace Powderline.Content.Levels;

/// <summary>
/// A downhill course as the level designer writes it: a corridor of snow that drops along +z,
/// bends sideways, and carries its track events at distances down the course. Distances (z) are
/// in world units from the start line; lateral offsets are from the course's centre line, + to the
/// right. <see cref="CourseShape"/> turns it into heights and the level builder into objects.
/// </summary>
public sealed record CourseLayout
{
    public required string Name { get; init; }

    /// <summary>Distance from the start line to the finish line.</summary>
    public float Length { get; init; } = 2000f;

    /// <summary>Half the width of the rideable snow between the banks.</summary>
    public float HalfWidth { get; init; } = 20f;

    /// <summary>Height of the side banks above the snow.</summary>
    public float BankHeight { get; init; } = 5f;

    /// <summary>Run-out past the finish line (flat-ish snow to brake on).</summary>
    public float RunOut { get; init; } = 160f;

    /// <summary>The slope's drop per unit of distance, by stretches of the course.</summary>
    public IReadOnlyList<Grade> Grades { get; init; } = [];

    /// <summary>Sideways bends of the centre line.</summary>
    public IReadOnlyList<Bend> Bends { get; init; } = [];

    public IReadOnlyList<CoinLine> Coins { get; init; } = [];

    public IReadOnlyList<Spot> NitroPickups { get; init; } = [];

    public IReadOnlyList<Stretch> NitroZones { get; init; } = [];

    /// <summary>Kickers; a kicker with a gap throws the rider over a chasm.</summary>
    public IReadOnlyList<Kicker> Kickers { get; init; } = [];

    /// <summary>Distance between course-direction markers.</summary>
    public float MarkerSpacing { get; init; } = 60f;

    /// <summary>Sky colours of the level (top, horizon, ground) as hex; null uses the scene's default sky.</summary>
    public SkyColours? Sky { get; init; }

    /// <summary>Seed of the scenery scatter (trees, rocks): the same seed gives the same dressing.</summary>
    public int SceneSeed { get; init; } = 1;

    /// <summary>From <see cref="From"/> on, the slope drops <see cref="Drop"/> units per unit of distance.</summary>
    public readonly record struct Grade(float From, float Drop);

    /// <summary>Between <see cref="From"/> and <see cref="To"/> the centre line eases <see cref="Shift"/> units sideways.</summary>
    public readonly record struct Bend(float From, float To, float Shift);

    /// <summary><see cref="Count"/> coins, <see cref="Spacing"/> apart down the course, starting at <see cref="At"/>; <see cref="Drift"/> moves each next coin sideways.</summary>
    public readonly record struct CoinLine(float At, int Count, float Lateral = 0f, float Spacing = 5f, float Drift = 0f);

    public readonly record struct Spot(float At, float Lateral = 0f);

    public readonly record struct Stretch(float From, float To, float Lateral = 0f, float HalfWidth = 5f);

    /// <summary>
    /// A kicker of <see cref="Height"/> rising over <see cref="Run"/> units and ending at
    /// <see cref="At"/>; with <see cref="Gap"/> above 0 a chasm of that length follows the lip.
    /// <see cref="Stunt"/> marks the ramp that ends the rider's own jumping (tag "Jump").
    /// </summary>
    public readonly record struct Kicker(float At, float Height = 2f, float Run = 14f, float Gap = 0f, bool Stunt = false);

    public readonly record struct SkyColours(Color Top, Color Horizon, Color Ground);
}
