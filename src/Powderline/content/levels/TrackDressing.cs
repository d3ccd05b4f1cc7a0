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

    /// <summary>The dressing of a course, by its name (a course not listed has none).</summary>
    public static TrackDressing For(CourseLayout layout) => ByCourse.TryGetValue(layout.Name, out var d) ? d : None;

    /// <summary>Green jacket, charcoal pants, gold helmet with red lenses: a look no player rider wears.</summary>
    public static readonly RiderLook Ridge = new("Ridge", Color.FromHex("#2F9E44"), Color.FromHex("#F2F4F7"), Color.FromHex("#2B2F38"), Color.FromHex("#F7C531"), Color.FromHex("#E63B2E"), Color.FromHex("#1E2230"), Color.FromHex("#2B2F38"));

    /// <summary>Orange jacket, navy pants, white helmet.</summary>
    public static readonly RiderLook Comet = new("Comet", Color.FromHex("#FF8A1F"), Color.FromHex("#F2F4F7"), Color.FromHex("#1F2A44"), Color.FromHex("#F2F4F7"), Color.FromHex("#22D3EE"), Color.FromHex("#1E2230"), Color.FromHex("#1F2A44"));

    public static readonly TrackDressing PineRun = new()
    {
        SpeedStrips = [240f, 1000f],
        Train = new(600f, Right: true),
        Signs = [new(270f, Right: true), new(1040f, Right: true)],
    };

    /// <summary>
    /// The opponents of each course by its name, as (name, speed) pairs: the speeds rise with the
    /// courses and sit around what a rider who pushes and takes the nitro averages on each, so the
    /// slowest is there to be passed and the fastest has to be chased.
    /// </summary>
    private static readonly Dictionary<string, TrackDressing> ByCourse = new(StringComparer.Ordinal)
    {
        ["Pine Run"] = PineRun,
        ["Birch Meadow"] = Race(("Aurora", 27f)),
        ["Glacier Highway"] = Race(("Aurora", 30f), ("Ridge", 33f)),
        ["Ridge Slalom"] = Race(("Ridge", 27f), ("Comet", 30f)),
        ["Whiteout Gully"] = Race(("Aurora", 27f), ("Comet", 29f)),
        ["Lantern Run"] = Race(("Ridge", 28f), ("Aurora", 31f)),
        ["Canyon Walls"] = Race(("Comet", 28f), ("Ridge", 30f), ("Aurora", 32f)),
        ["Powder Bowls"] = Race(("Aurora", 27f), ("Comet", 30f)),
        ["Birch Slalom"] = Race(("Ridge", 28f), ("Aurora", 30f), ("Comet", 32f)),
        ["Crevasse Bridges"] = Race(("Comet", 28f), ("Ridge", 31f)),
        ["Big Air Park"] = Race(("Aurora", 29f), ("Ridge", 31f), ("Comet", 33f)),
        ["Mogul Ridge"] = Race(("Ridge", 28f), ("Comet", 31f)),
        ["Storm Chutes"] = Race(("Aurora", 29f), ("Comet", 31f), ("Ridge", 33f)),
        ["Tunnel Gorge"] = Race(("Comet", 29f), ("Aurora", 32f)),
        ["Midnight Bridges"] = Race(("Ridge", 29f), ("Aurora", 31f), ("Comet", 33f)),
        ["Twilight Couloir"] = Race(("Aurora", 30f), ("Ridge", 32f)),
        ["Icefall"] = Race(("Comet", 31f), ("Ridge", 33f), ("Aurora", 35f)),
        ["Sunset Summit"] = Race(("Ridge", 30f), ("Comet", 32f), ("Aurora", 34f)),
        ["Black Diamond"] = Race(("Aurora", 31f), ("Ridge", 33f), ("Comet", 35f)),
    };

    /// <summary>A dressing with these opponents, spread across the start line and down their own lines.</summary>
    private static TrackDressing Race(params (string Name, float Speed)[] riders)
    {
        var lines = new OpponentLine[riders.Length];
        for (var i = 0; i < riders.Length; i++)
        {
            var (name, speed) = riders[i];
            var look = name switch { "Ridge" => Ridge, "Comet" => Comet, _ => RiderLook.Aurora };
            var board = name switch { "Ridge" => BoardLook.Frost, "Comet" => BoardLook.Ember, _ => BoardLook.Forest };
            var start = (i - (riders.Length - 1) * 0.5f) * 5f;
            lines[i] = new OpponentLine(name, look, board, StartLateral: start + (start >= 0f ? 3f : -3f), Lateral: start * 0.6f, Speed: speed);
        }

        return new TrackDressing { Opponents = lines };
    }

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
