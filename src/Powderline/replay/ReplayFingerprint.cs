namespace Powderline.Replay;

/// <summary>The final-state fingerprint of a run: the exact physics state with the outcome, time, coins and air score.</summary>
public static class ReplayFingerprint
{
    public static ulong Of(ulong physicsHash, string outcome, int timeMs, int coins, int airScore)
    {
        var h = 14695981039346656037UL;
        h = Mix(h, physicsHash);
        foreach (var c in outcome)
        {
            h = Mix(h, c);
        }

        h = Mix(h, (ulong)(uint)timeMs);
        h = Mix(h, (ulong)(uint)coins);
        return Mix(h, (ulong)(uint)airScore);
    }

    private static ulong Mix(ulong h, ulong value)
    {
        for (var i = 0; i < 8; i++)
        {
            h ^= (value >> (8 * i)) & 0xff;
            h *= 1099511628211UL;
        }

        return h;
    }
}
