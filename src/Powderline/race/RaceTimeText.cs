namespace Powderline.Race;

/// <summary>
/// Race times as the player reads them: "1:05.43" (minutes, seconds, hundredths). The running HUD
/// timer shows tenths ("1:05.4"). The Write forms put the characters into a caller's buffer, so
/// the HUD sets a label's text every tenth without allocating.
/// </summary>
public static class RaceTimeText
{
    /// <summary>Enough characters for any of the forms below.</summary>
    public const int MaxLength = 16;

    /// <summary>"m:ss.cc" of a time in milliseconds.</summary>
    public static string Format(int ms)
    {
        Span<char> text = stackalloc char[MaxLength];
        return new string(text[..Write(text, ms)]);
    }

    /// <summary>"+1.23" behind or "-0.45" ahead: a split difference in milliseconds.</summary>
    public static string Difference(int ms)
    {
        Span<char> text = stackalloc char[MaxLength];
        return new string(text[..WriteDifference(text, ms)]);
    }

    /// <summary>Writes "m:ss.cc" into <paramref name="into"/> (at least <see cref="MaxLength"/> long) and returns its length.</summary>
    public static int Write(Span<char> into, int ms)
    {
        var hundredths = Math.Max(0, ms) / 10;
        var n = Digits(into, hundredths / 6000, 1);
        into[n++] = ':';
        n += Digits(into[n..], hundredths / 100 % 60, 2);
        into[n++] = '.';
        return n + Digits(into[n..], hundredths % 100, 2);
    }

    /// <summary>Writes "m:ss.t" (the running timer) and returns its length.</summary>
    public static int WriteRunning(Span<char> into, int ms)
    {
        var tenths = Math.Max(0, ms) / 100;
        var n = Digits(into, tenths / 600, 1);
        into[n++] = ':';
        n += Digits(into[n..], tenths / 10 % 60, 2);
        into[n++] = '.';
        return n + Digits(into[n..], tenths % 10, 1);
    }

    /// <summary>Writes "+1.23", "-0.45" or "±0.00" and returns its length.</summary>
    public static int WriteDifference(Span<char> into, int ms)
    {
        into[0] = ms > 0 ? '+' : ms < 0 ? '-' : '±';
        var a = (int)Math.Min(Math.Abs((long)ms) / 10, int.MaxValue);
        var n = 1 + Digits(into[1..], a / 100, 1);
        into[n++] = '.';
        return n + Digits(into[n..], a % 100, 2);
    }

    // A non-negative number with at least minDigits digits (leading zeros).
    private static int Digits(Span<char> into, int value, int minDigits)
    {
        var n = 0;
        var v = value;
        do
        {
            n++;
            v /= 10;
        }
        while (v > 0);

        n = Math.Max(n, minDigits);
        for (var i = n - 1; i >= 0; i--)
        {
            into[i] = (char)('0' + value % 10);
            value /= 10;
        }

        return n;
    }
}
