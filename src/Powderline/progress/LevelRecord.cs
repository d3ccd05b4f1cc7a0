namespace Powderline.Progress;

/// <summary>
/// The best a player has done on one level: the best finish time (milliseconds; null before the
/// first finished run), the most coins and the best air score of any finished run, the best medal,
/// and the split times of the best-time run.
/// </summary>
public sealed record LevelRecord(int? BestTimeMs, int MostCoins, int BestAirScore, Medal Medal, IReadOnlyList<int> BestSplits)
{
    public static readonly LevelRecord Empty = new(null, 0, 0, Medal.None, []);

    public bool HasFinished => BestTimeMs != null;
}
