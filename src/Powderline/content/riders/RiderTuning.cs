namespace Powderline.Content.Riders;

/// <summary>
/// The rider's tuned values, in one place so they can be read and changed together. Speeds are
/// accelerations in units/s²; on the test courses' grades pushing settles at about 35–40 units/s
/// and coasting at about 25–30, where the speed-dependent drag (speed / 200) balances them.
/// </summary>
public static class RiderTuning
{
    /// <summary>From charRot (1 unit above the board) to the snow: within 1.6 the rider counts as on the snow.</summary>
    public const float GroundCheckDistance = 1.6f;

    /// <summary>Board grip: share of the sideways speed removed per physics step; high, so carves bite.</summary>
    public const float TurnStrength = 0.8f;

    /// <summary>Board friction while riding, and while held at the start or stopped.</summary>
    public const float MinDrag = 0.05f;

    public const float MaxDrag = 10f;

    /// <summary>Nitro in the tank at the start line, so the first boost is there from the start.</summary>
    public const float StartNitro = 40f;
}
