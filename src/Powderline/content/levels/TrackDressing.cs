using Powderline.Content.Rig;
using Powderline.Engine.Rendering;

namespace Powderline.Content.Levels;

/// <summary>
/// What a course carries beyond its track events: computer opponents with their lines down the
/// slope, speed strips, chevron signs before the bends and stunt cameras at the stunt ramp. Kept
/// apart from <see cref="CourseLayout"/> so that a course can be dressed without reshaping it.
/// </summary>
public sealed record TrackDressing
{
    public static readonly TrackDressing None = new();

    /// <summary>The opponents; a course with none leaves its level record without opponents.</summary>
    public IReadOnlyList<OpponentLine> Opponents { get; init; } = [];

    /// <summary>Speed strips across the course, at distances down it.</summary>
    public IReadOnlyList<float> SpeedStrips { get; init; } = [];

    /// <summary>Lit chevron signs beside the course, pointing the way of the next bend.</summary>
    public IReadOnlyList<Sign> Signs { get; init; } = [];

    /// <summary>A train waiting beside the course that sounds its horn as the rider passes, or null.</summary>
    public TrainStop? Train { get; init; }

    /// <summary>Stunt cameras at each stunt ramp: two views of the flight.</summary>
    public bool StuntCameras { get; init; } = true;

    /// <summary>The dressing of a course, by its name.</summary>
    public static TrackDressing For(CourseLayout layout) => layout.Name switch
    {
        "Pine Run" => PineRun,
        "Glacier Gully" => GlacierGully,
        _ => None,
    };

    /// <summary>Green jacket, charcoal pants, gold helmet with red lenses: a look no player rider wears.</summary>
    public static readonly RiderLook Ridge = new("Ridge", Color.FromHex("#2F9E44"), Color.FromHex("#F2F4F7"), Color.FromHex("#2B2F38"), Color.FromHex("#F7C531"), Color.FromHex("#E63B2E"), Color.FromHex("#1E2230"), Color.FromHex("#2B2F38"));

    public static readonly TrackDressing PineRun = new()
    {
        SpeedStrips = [260f, 1010f],
        Train = new(600f, Right: true),
        Signs = [new(150f, Right: true), new(470f, Right: false), new(830f, Right: true), new(1550f, Right: true)],
    };

    public static readonly TrackDressing GlacierGully = new()
    {
        Opponents =
        [
            new("Aurora", RiderLook.Aurora, BoardLook.Forest, StartLateral: -7f, Lateral: -5f, Speed: 17f),
            new("Ridge", Ridge, BoardLook.Frost, StartLateral: 7f, Lateral: 6f, Speed: 15f),
        ],
        SpeedStrips = [350f, 1000f, 1700f],
        Signs = [new(110f, Right: false), new(370f, Right: true), new(950f, Right: true), new(1290f, Right: false)],
    };

    /// <summary>
    /// An opponent: its looks, where it waits beside the start, the lateral line it rides (with a
    /// gentle weave around it) and its speed in units per second.
    /// </summary>
    public readonly record struct OpponentLine(string Name, RiderLook Look, BoardLook Board, float StartLateral, float Lateral, float Speed);

    /// <summary>A train <see cref="At"/> units down the course, beyond the bank on the right or left.</summary>
    public readonly record struct TrainStop(float At, bool Right);

    /// <summary>A chevron sign <see cref="At"/> units down the course, on the outside of a bend to the right or left.</summary>
    public readonly record struct Sign(float At, bool Right);
}
