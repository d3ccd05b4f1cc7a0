/*
 * Holds one event parameter as a tagged value: Kind tells which of the three value properties is
 * in use, and the Of overloads leave the other two at zero or null. Values are taken as given,
 * because names, text length and finiteness are checked only when AnalyticsService logs the event.
 * A default struct value skips the constructor, so it is an Int of 0 with a null Name.
 */
using System.Globalization;

namespace Powderline.Engine.Sdk.Analytics;

/// <summary>One named value sent with an analytics event: an int, a float or a string.</summary>
public readonly record struct AnalyticsParameter
{
    private AnalyticsParameter(string name, AnalyticsParameterKind kind, int intValue, float floatValue, string? stringValue)
    {
        // A null name turns into an empty one, which the naming check refuses when the event is
        // logged.
        Name = name ?? string.Empty;
        Kind = kind;
        IntValue = intValue;
        FloatValue = floatValue;
        StringValue = stringValue;
    }

    public string Name { get; }

    public AnalyticsParameterKind Kind { get; }

    public int IntValue { get; }

    public float FloatValue { get; }

    public string? StringValue { get; }

    public static AnalyticsParameter Of(string name, int value) => new(name, AnalyticsParameterKind.Int, value, 0f, null);

    public static AnalyticsParameter Of(string name, float value) => new(name, AnalyticsParameterKind.Float, 0, value, null);

    public static AnalyticsParameter Of(string name, string value) => new(name, AnalyticsParameterKind.String, 0, 0f, value ?? string.Empty);

    /// <summary>The value as text (invariant culture), for logs and assertions.</summary>
    public string ValueText => Kind switch
    {
        AnalyticsParameterKind.Int => IntValue.ToString(CultureInfo.InvariantCulture),
        AnalyticsParameterKind.Float => FloatValue.ToString("R", CultureInfo.InvariantCulture),
        _ => StringValue ?? string.Empty,
    };

    public override string ToString() => $"{Name}={ValueText}";
}
