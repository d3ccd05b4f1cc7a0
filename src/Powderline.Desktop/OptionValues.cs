using System.CommandLine.Parsing;
using System.Globalization;

namespace Powderline.Desktop;

/// <summary>
/// Value readers for the command line's options that say in the player's words what is wrong
/// ("--width: 'abc' is not a whole number"), never a type name. Every message they make is
/// remembered, so the command line can tell a bad value from a usage error.
/// </summary>
internal sealed class OptionValues(HashSet<string> badValues)
{
    public Func<ArgumentResult, int?> Int(string option, int min, int max) => result =>
    {
        var text = Single(result);
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            return Refuse<int?>(result, $"{option}: '{text}' is not a whole number");
        }

        if (value < min || value > max)
        {
            return Refuse<int?>(result, max == int.MaxValue ? $"{option}: {value} is below {min}" : $"{option}: {value} is outside {min}..{max}");
        }

        return value;
    };

    public Func<ArgumentResult, double?> OptionalSeconds(string option) => result => ReadSeconds(result, option);

    public Func<ArgumentResult, double> Seconds(string option, double fallback) => result => ReadSeconds(result, option) ?? fallback;

    public Func<ArgumentResult, string?> PngPath(string option) => result =>
    {
        var text = Single(result);
        return text.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && text.Length > 4
            ? text
            : Refuse<string?>(result, $"{option}: '{text}' must name a .png file");
    };

    private double? ReadSeconds(ArgumentResult result, string option)
    {
        var text = Single(result);
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
        {
            return Refuse<double?>(result, $"{option}: '{text}' is not a number of seconds");
        }

        return value < 0 ? Refuse<double?>(result, $"{option}: {text} is below 0 seconds") : value;
    }

    private static string Single(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[^1].Value : string.Empty;

    private T? Refuse<T>(ArgumentResult result, string message)
    {
        badValues.Add(message);
        result.AddError(message);
        return default;
    }
}
