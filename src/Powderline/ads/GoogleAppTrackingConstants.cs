using Powderline.Engine.Runtime;

namespace GpAppTrackingg;

/// <summary>The stored flag of the consent flow: 1 once the consent form was shown and closed without an error.</summary>
public static class GoogleAppTrackingConstants
{
    public const string AppTrackingKey = "GoogleAppTracking";

    public static void setAppTracking(bool target)
    {
        StoredSettings.SetInt(AppTrackingKey, target ? 1 : 0);
        StoredSettings.Flush();
    }

    public static bool hasShownGpAppTrackiing() => StoredSettings.GetInt(AppTrackingKey, 0) == 1;
}
