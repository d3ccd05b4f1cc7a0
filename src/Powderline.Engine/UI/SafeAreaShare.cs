using System.Globalization;

namespace Powderline.Engine.UI;

/// <summary>
/// A simulated safe area given as shares of the screen ("x,y,w,h", each 0..1, origin bottom left),
/// so it follows the window when it is resized: "0.05,0,0.9,1" keeps a notch-sized strip clear at
/// either side. Read from the command line to see the safe-area layout in the window.
/// </summary>
public static class SafeAreaShare
{
    public const string Format = "x,y,w,h as shares of the screen (0..1, origin bottom left), e.g. 0.05,0,0.9,1";

    public static bool TryParse(string? text, out Rect share, out string error)
    {
        share = default;
        var parts = (text ?? string.Empty).Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length != 4)
        {
            error = $"'{text}' is not {Format}";
            return false;
        }

        var v = new float[4];
        for (var i = 0; i < 4; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]))
            {
                error = $"'{parts[i]}' is not a number; expected {Format}";
                return false;
            }
        }

        // A hair of tolerance so "0.1,0,0.9,1" (0.1 + 0.9 in floats) is accepted.
        const float slack = 1e-4f;
        if (v[0] < 0 || v[1] < 0 || v[2] <= 0 || v[3] <= 0 || v[0] + v[2] > 1 + slack || v[1] + v[3] > 1 + slack)
        {
            error = $"'{text}' must lie inside the screen with a positive size; expected {Format}";
            return false;
        }

        share = new Rect(v[0], v[1], Math.Min(v[2], 1 - v[0]), Math.Min(v[3], 1 - v[1]));
        error = string.Empty;
        return true;
    }

    /// <summary>The share laid over a screen of the given size, in pixels.</summary>
    public static Rect OnScreen(Rect share, int width, int height) =>
        new(share.X * width, share.Y * height, share.Width * width, share.Height * height);
}
