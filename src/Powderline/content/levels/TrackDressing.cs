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
    /// The opponents of each course by its name, as (name, speed) pairs. The speeds are set from
    /// the scripted driver's finish time on each course (it pushes to 30 and takes every nitro):
    /// the slowest arrives some 10 % after it, the fastest at about its time, and closer to it the
    /// later the course, so a rider who pushes well passes them and one who falls behind sees them ahead.
    /// </summary>
    private static readonly Dictionary<string, TrackDressing> ByCourse = new(StringComparer.Ordinal)
    {
        ["Pine Run"] = PineRun,
        ["Birch Meadow"] = Race(("Aurora", 35.2f)),
        ["Glacier Highway"] = Race(("Aurora", 32.9f), ("Ridge", 35.8f)),
        ["Ridge Slalom"] = Race(("Ridge", 31.9f), ("Comet", 34.8f)),
        ["Whiteout Gully"] = Race(("Aurora", 29.5f), ("Comet", 32.1f)),
        ["Lantern Run"] = Race(("Ridge", 32.5f), ("Aurora", 35.5f)),
        ["Canyon Walls"] = Race(("Comet", 33.6f), ("Ridge", 35.0f), ("Aurora", 36.7f)),
        ["Powder Bowls"] = Race(("Aurora", 32.9f), ("Comet", 36.0f)),
        ["Birch Slalom"] = Race(("Ridge", 31.9f), ("Aurora", 33.4f), ("Comet", 34.9f)),
        ["Crevasse Bridges"] = Race(("Comet", 29.5f), ("Ridge", 32.3f)),
        ["Big Air Park"] = Race(("Aurora", 35.1f), ("Ridge", 36.7f), ("Comet", 38.5f)),
        ["Mogul Ridge"] = Race(("Ridge", 32.2f), ("Comet", 35.3f)),
        ["Storm Chutes"] = Race(("Aurora", 31.5f), ("Comet", 33.0f), ("Ridge", 34.6f)),
        ["Tunnel Gorge"] = Race(("Comet", 33.1f), ("Aurora", 36.4f)),
        ["Midnight Bridges"] = Race(("Ridge", 28.1f), ("Aurora", 29.5f), ("Comet", 30.9f)),
        ["Twilight Couloir"] = Race(("Aurora", 30.7f), ("Ridge", 33.8f)),
        ["Icefall"] = Race(("Comet", 33.6f), ("Ridge", 35.2f), ("Aurora", 37.0f)),
        ["Sunset Summit"] = Race(("Ridge", 30.9f), ("Comet", 32.5f), ("Aurora", 34.1f)),
        ["Black Diamond"] = Race(("Aurora", 31.9f), ("Ridge", 33.4f), ("Comet", 35.2f)),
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
