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

    /// <summary>The level's look and weather.</summary>
    public LevelTheme Theme { get; init; } = Themes.MorningPowder;

    /// <summary>Where the course widens (positive) or narrows (negative) from <see cref="HalfWidth"/>, easing in and out.</summary>
    public IReadOnlyList<Widen> Widths { get; init; } = [];

    /// <summary>Stretches where the banks rise into high walls (a canyon).</summary>
    public IReadOnlyList<Wall> Walls { get; init; } = [];

    /// <summary>Stretches of moguls: bumps across the whole corridor.</summary>
    public IReadOnlyList<Bumps> Moguls { get; init; } = [];

    /// <summary>Patches of ice (fast, little grip) and deep powder (slow).</summary>
    public IReadOnlyList<Patch> Patches { get; init; } = [];

    /// <summary>Rock tunnels over the course.</summary>
    public IReadOnlyList<Tunnel> Tunnels { get; init; } = [];

    /// <summary>Slalom poles standing on the snow.</summary>
    public IReadOnlyList<Spot> Poles { get; init; } = [];

    /// <summary>Stretches where trees stand close along both edges of the snow.</summary>
    public IReadOnlyList<Stretch> Groves { get; init; } = [];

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
    /// <para>With <see cref="Bridge"/> above 0 a plank bridge of that half width spans the chasm on
    /// the centre line; a kicker of height 0 is a plain edge the rider has to jump or bridge.</para>
    public readonly record struct Kicker(float At, float Height = 2f, float Run = 14f, float Gap = 0f, bool Stunt = false, float Bridge = 0f);

    /// <summary>Between <see cref="From"/> and <see cref="To"/> the half width changes by <see cref="Extra"/>.</summary>
    public readonly record struct Widen(float From, float To, float Extra);

    /// <summary>Between <see cref="From"/> and <see cref="To"/> the banks stand <see cref="Height"/> units higher.</summary>
    public readonly record struct Wall(float From, float To, float Height);

    /// <summary>Moguls about <see cref="Height"/> units high between <see cref="From"/> and <see cref="To"/>.</summary>
    public readonly record struct Bumps(float From, float To, float Height = 0.7f);

    public readonly record struct Patch(float From, float To, Surface Kind, float Lateral = 0f, float HalfWidth = 8f);

    public readonly record struct Tunnel(float From, float To);

    /// <summary>What a patch of the course is made of.</summary>
    public enum Surface
    {
        Ice,
        Powder,
    }
}
