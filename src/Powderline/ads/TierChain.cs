namespace Powderline.Ads;

/// <summary>
/// The three-unit chain every tiered ad kind walks: a 1-based index that selects tier 2 or 3 by
/// value and tier 1 for anything else, and advances 1, 2, 3, 1, ...
/// </summary>
public static class TierChain
{
    /// <summary>The unit the index selects: 2 → tier 2, 3 → tier 3, any other value → tier 1.</summary>
    public static string Select(int tierIndex, string tier1, string tier2, string tier3) => tierIndex switch
    {
        2 => tier2,
        3 => tier3,
        _ => tier1,
    };

    /// <summary>The next index: 1 when it is 3 or more, otherwise one more.</summary>
    public static int Advance(int tierIndex) => tierIndex >= 3 ? 1 : tierIndex + 1;
}
