namespace Powderline.Progress;

/// <summary>
/// A level's three medals, authored with the level. Each is a time and a coin count that a
/// finished run must both meet; each medal asks more than the one below it.
/// </summary>
public sealed record MedalTargets(MedalTarget Bronze, MedalTarget Silver, MedalTarget Gold)
{
    /// <summary>The best medal a finished run of <paramref name="timeMs"/> with <paramref name="coins"/> coins earns.</summary>
    public Medal Earned(int timeMs, int coins)
    {
        if (Gold.IsMetBy(timeMs, coins))
        {
            return Medal.Gold;
        }

        if (Silver.IsMetBy(timeMs, coins))
        {
            return Medal.Silver;
        }

        return Bronze.IsMetBy(timeMs, coins) ? Medal.Bronze : Medal.None;
    }

    public MedalTarget For(Medal medal) => medal switch
    {
        Medal.Gold => Gold,
        Medal.Silver => Silver,
        _ => Bronze,
    };

    /// <summary>Whether every medal is at least as hard as the one below it (slower or equal time, fewer or equal coins below).</summary>
    public bool IsOrdered =>
        Bronze.Seconds >= Silver.Seconds && Silver.Seconds >= Gold.Seconds
        && Bronze.Coins <= Silver.Coins && Silver.Coins <= Gold.Coins
        && Gold.Seconds > 0f && Bronze.Coins >= 0;
}
