using Powderline.Engine.Sdk.Analytics;
namespace Powderline.Engine.Sdk;

public sealed partial class SdkServices
{
    private AnalyticsService? analytics;
    private RemoteConfigService? remoteConfig;

    /// <summary>The analytics service (events, consent, dependency check).</summary>
    public AnalyticsService Analytics => analytics ??= new AnalyticsService(engine);

    /// <summary>Remote configuration values (a local file on the desktop).</summary>
    public RemoteConfigService RemoteConfig => remoteConfig ??= new RemoteConfigService(engine);
}
