namespace Powderline.Content.Terrain;

/// <summary>
/// The authored numbers of one downhill slope, in metres. The rider starts at z = 0 and rides
/// toward +z, dropping by about <see cref="Grade"/> per metre; the course snakes left and right
/// along two sine waves, banks into its turns, and runs between snow walls.
/// </summary>
public sealed record SlopeShape
{
    /// <summary>Length of the slope along z, start hut to the end of the run-out.</summary>
    public float Length { get; init; } = 2000f;

    /// <summary>Distance from the start line to the finish line along z; the rest is a flat run-out.</summary>
    public float FinishDistance { get; init; } = 1850f;

    /// <summary>Metres of height lost per metre of z on average (0.18 is a red run).</summary>
    public float Grade { get; init; } = 0.18f;

    /// <summary>How much the grade swells and eases along the course (0 = constant), as a share of <see cref="Grade"/>.</summary>
    public float GradeRoll { get; init; } = 0.45f;

    /// <summary>Wavelength in metres of the grade's swell.</summary>
    public float GradeWavelength { get; init; } = 340f;

    /// <summary>Sideways swing of the course's centre line, metres, for its long and short waves.</summary>
    public float CurveAmplitude { get; init; } = 38f;

    public float CurveWavelength { get; init; } = 520f;

    public float WiggleAmplitude { get; init; } = 9f;

    public float WiggleWavelength { get; init; } = 170f;

    /// <summary>Cross slope per unit of curvature: the course leans into its turns (capped by <see cref="MaxBank"/>).</summary>
    public float BankPerCurvature { get; init; } = 900f;

    /// <summary>Steepest cross slope of the groomed course (rise over run).</summary>
    public float MaxBank { get; init; } = 0.16f;

    /// <summary>Half the width of the groomed course.</summary>
    public float CorridorHalfWidth { get; init; } = 13f;

    /// <summary>How far the snow walls reach beyond the course on each side.</summary>
    public float WallWidth { get; init; } = 22f;

    /// <summary>Height of the snow walls above the course at their crest.</summary>
    public float WallHeight { get; init; } = 9f;

    /// <summary>How far the valley sides reach beyond the walls' lips (0 = no valley, the walls end the world).</summary>
    public float ValleyWidth { get; init; } = 90f;

    /// <summary>How high the valley sides climb above the lips.</summary>
    public float ValleyHeight { get; init; } = 45f;

    /// <summary>Depth of the groomed course below its edges (a shallow dish that keeps riders in).</summary>
    public float CarveDepth { get; init; } = 0.6f;

    /// <summary>Height of the lumps on the untracked snow outside the course.</summary>
    public float Roughness { get; init; } = 1.4f;

    /// <summary>Distance between rows of the mesh along z.</summary>
    public float RowSpacing { get; init; } = 5f;

    /// <summary>Distance between columns across the groomed course (the walls use wider steps).</summary>
    public float ColumnSpacing { get; init; } = 2f;

    /// <summary>Length of the nearly flat start area and of its easing into the slope.</summary>
    public float StartFlat { get; init; } = 30f;

    /// <summary>Seeds the lumps and colours, so a slope looks the same on every run.</summary>
    public uint Seed { get; init; } = 1;

    /// <summary>A long, flowing red run: wide turns, steady grade.</summary>
    public static SlopeShape Flowing { get; } = new();

    /// <summary>A steeper, twistier run with tighter turns and higher banks.</summary>
    public static SlopeShape Twisting { get; } = new()
    {
        Length = 2400f,
        FinishDistance = 2250f,
        Grade = 0.21f,
        GradeWavelength = 260f,
        CurveAmplitude = 30f,
        CurveWavelength = 380f,
        WiggleAmplitude = 12f,
        WiggleWavelength = 130f,
        MaxBank = 0.2f,
        CorridorHalfWidth = 12f,
        Seed = 7,
    };

    /// <summary>Throws when the numbers cannot make a slope.</summary>
    public void Validate()
    {
        static void Positive(float v, string name)
        {
            if (!(v > 0f) || !float.IsFinite(v))
            {
                throw new ArgumentException($"slope {name} must be a positive number, got {v}", name);
            }
        }

        Positive(Length, nameof(Length));
        Positive(RowSpacing, nameof(RowSpacing));
        Positive(ColumnSpacing, nameof(ColumnSpacing));
        Positive(CorridorHalfWidth, nameof(CorridorHalfWidth));
        Positive(WallWidth, nameof(WallWidth));
        Positive(CurveWavelength, nameof(CurveWavelength));
        Positive(WiggleWavelength, nameof(WiggleWavelength));
        Positive(GradeWavelength, nameof(GradeWavelength));
        if (Length / RowSpacing > 4000f)
        {
            throw new ArgumentException($"slope of {Length} m at {RowSpacing} m rows has too many rows", nameof(RowSpacing));
        }

        if (FinishDistance <= StartFlat || FinishDistance > Length)
        {
            throw new ArgumentException($"finish at {FinishDistance} m must lie after the start area ({StartFlat} m) and on the slope ({Length} m)", nameof(FinishDistance));
        }

        if (Grade < 0f || GradeRoll is < 0f or >= 1f || WallHeight < 0f || ValleyWidth < 0f || ValleyHeight < 0f || CarveDepth < 0f || Roughness < 0f || MaxBank < 0f)
        {
            throw new ArgumentException("slope grade, walls, carve, roughness and bank must not be negative, and the grade roll must stay below 1");
        }
    }
}
