namespace Powderline.Engine.Sdk.Analytics;

/// <summary>
/// The naming rules the analytics service enforces on events and parameters: 1 to 40 characters,
/// an ASCII letter first, then ASCII letters, digits or underscores; no service-reserved prefix or
/// event name. Text parameter values are limited to 100 characters, an event to 25 parameters.
/// </summary>
public static class AnalyticsNames
{
    public const int MaxNameLength = 40;
    public const int MaxStringValueLength = 100;
    public const int MaxParameters = 25;

    private static readonly string[] ReservedPrefixes = ["firebase_", "google_", "ga_"];

    // Names the service logs on its own; a game may not send them.
    private static readonly HashSet<string> ReservedEventNames = new(StringComparer.Ordinal)
    {
        "ad_activeview", "ad_click", "ad_exposure", "ad_query", "ad_reward", "adunit_exposure",
        "app_background", "app_clear_data", "app_exception", "app_remove", "app_store_refund",
        "app_update", "app_upgrade", "error", "first_open", "first_visit", "in_app_purchase",
        "notification_dismiss", "notification_foreground", "notification_open", "notification_receive",
        "os_update", "session_start", "user_engagement",
    };

    /// <summary>Null when the event name is acceptable, else why not.</summary>
    public static string? CheckEventName(string? name)
    {
        var problem = CheckName(name, "event name");
        if (problem != null)
        {
            return problem;
        }

        return ReservedEventNames.Contains(name!) ? $"'{name}' is reserved by the analytics service" : null;
    }

    /// <summary>Null when the parameter name is acceptable, else why not.</summary>
    public static string? CheckParameterName(string? name) => CheckName(name, "parameter name");

    private static string? CheckName(string? name, string what)
    {
        if (string.IsNullOrEmpty(name))
        {
            return $"the {what} is empty";
        }

        if (name.Length > MaxNameLength)
        {
            return $"the {what} '{name}' is longer than {MaxNameLength} characters";
        }

        if (!char.IsAsciiLetter(name[0]))
        {
            return $"the {what} '{name}' does not start with a letter";
        }

        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_')
            {
                return $"the {what} '{name}' may hold only letters, digits and underscores";
            }
        }

        foreach (var prefix in ReservedPrefixes)
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal))
            {
                return $"the {what} '{name}' starts with the reserved prefix '{prefix}'";
            }
        }

        return null;
    }
}
