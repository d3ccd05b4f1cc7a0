using Powderline.Engine.Clock;

namespace Powderline.Replay;

/// <summary>
/// What a replay needs to set a run up again and to check it: the game version that recorded it,
/// the level, rider, board and looks, the race's random seed, the physics settings, the clock and
/// the run flags at the start, and how the run ended with its final-state fingerprint.
/// </summary>
public sealed record ReplayHeader
{
    public required string GameVersion { get; init; }

    /// <summary>Zero-based level index.</summary>
    public required int Level { get; init; }

    public string LevelName { get; init; } = string.Empty;

    public int Rider { get; init; }

    public int Board { get; init; }

    /// <summary>The rider's chosen look (jacket) and the board's chosen look (deck), as the shop stores them; -1 for the own colours.</summary>
    public int RiderLook { get; init; } = -1;

    public int BoardLook { get; init; } = -1;

    /// <summary>Seed of the game's random source from the start of the race.</summary>
    public int Seed { get; init; }

    /// <summary>Seconds per fixed physics step.</summary>
    public float FixedDeltaTime { get; init; } = 0.02f;

    public float MaxFrameDelta { get; init; } = 0.25f;

    public int MaxFixedStepsPerFrame { get; init; } = 8;

    public ClockState ClockAtStart { get; init; }

    /// <summary>The run flags of the progress store when the race scene opened.</summary>
    public RunFlags Flags { get; init; }

    /// <summary>"complete" (the finish) or "failed" (a fail zone).</summary>
    public string Outcome { get; init; } = string.Empty;

    /// <summary>Race time at the end, in milliseconds.</summary>
    public int TimeMs { get; init; }

    public int Coins { get; init; }

    public int AirScore { get; init; }

    /// <summary>Index of the frame in which the run was decided; the fingerprint is taken after it.</summary>
    public int EndFrame { get; init; }

    /// <summary>Hash of every physics body's exact state after <see cref="EndFrame"/>.</summary>
    public ulong PhysicsHash { get; init; }

    /// <summary>Hash of the physics hash, outcome, time, coins and air score: two runs alike in all of them match.</summary>
    public ulong Fingerprint { get; init; }

    /// <summary>When the run was recorded (UTC, "yyyy-MM-dd HH:mm:ss"), for the player's eyes only.</summary>
    public string RecordedAt { get; init; } = string.Empty;

    /// <summary>The progress store's run flags, as they were when the race scene opened.</summary>
    public readonly record struct RunFlags(bool GamePause, bool IsAir, bool IsFrontFly, bool IsBackFly, bool IsCenter, bool SecondCam);
}
