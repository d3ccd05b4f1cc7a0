namespace Powderline.Engine.Sdk.Analytics;

/// <summary>The kinds of consent the analytics service asks for.</summary>
public enum ConsentType
{
    AdUserData,
    AnalyticsStorage,
    AdPersonalization,
    AdStorage,
}
