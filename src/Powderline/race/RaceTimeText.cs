using System.Globalization;

namespace Powderline.Race;

/// <summary>
/// Race times as the player reads them: "1:05.43" (minutes, seconds, hundredths). The running
/// HUD timer shows tenths ("1:05.4") from a cache, so a race allocates no new text once each
/// tenth has been shown once.
/// </summary>
public static class RaceTimeText
{
    private const int CachedTenths = 20 * 60 * 10;
    private static readonly string?[] Tenths = new string?[CachedTenths];

    /// <summary>"m:ss.cc" of a time in milliseconds.</summary>
    public static string Format(int ms)
    {
        ms = Math.Max(0, ms);
        var hundredths = ms / 10;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}.{2:00}", hundredths / 6000, hundredths / 100 % 60, hundredths % 100);
    }

    /// <summary>"m:ss.t" of a time in milliseconds, from the cache below twenty minutes.</summary>
    public static string Running(int ms)
    {
        var tenths = Math.Max(0, ms) / 100;
        if (tenths >= CachedTenths)
        {
            return Text(tenths);
        }

        return Tenths[tenths] ??= Text(tenths);
    }

    /// <summary>"+1.23" behind or "-0.45" ahead: a split difference in milliseconds.</summary>
    public static string Difference(int ms)
    {
        var sign = ms > 0 ? "+" : ms < 0 ? "-" : "±";
        var a = Math.Abs(ms) / 10;
        return string.Format(CultureInfo.InvariantCulture, "{0}{1}.{2:00}", sign, a / 100, a % 100);
    }

    private static string Text(int tenths) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}.{2}", tenths / 600, tenths / 10 % 60, tenths % 10);
}
