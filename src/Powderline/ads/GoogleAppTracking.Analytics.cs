using Powderline.Engine.Runtime;
using Powderline.Engine.Sdk.Analytics;

namespace GpAppTrackingg;

public sealed partial class GoogleAppTracking
{
    // The four analytics consent types follow the player's answer in the form: accepting grants
    // them, declining denies them. Granting on a decline would record a consent the player refused.
    private static void RecordAnalyticsConsent(bool granted)
    {
        var status = granted ? ConsentStatus.Granted : ConsentStatus.Denied;
        GameEngine.Current.Sdk.Analytics.SetConsent(
        [
            new(ConsentType.AdUserData, status),
            new(ConsentType.AnalyticsStorage, status),
            new(ConsentType.AdPersonalization, status),
            new(ConsentType.AdStorage, status),
        ]);
    }
}
