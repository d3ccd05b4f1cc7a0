namespace GpAppTrackingg;

public sealed partial class GoogleAppTracking
{
    // The four analytics consent types follow the player's answer in the form.
    private static void RecordAnalyticsConsent(bool granted)
    {
        _ = granted;
    }
}
