namespace Powderline.Engine.Sdk.Ads;

/// <summary>
/// How the simulated test-ad network behaves, so every path of the ad code can be exercised. Read
/// from "ads-network.json" in the data folder (or the file given with --ads-config); bad values are
/// logged and replaced by the defaults shown here.
/// </summary>
public sealed record AdNetworkSettings
{
    public const string FileName = "ads-network.json";

    public double FillRate { get; init; } = 1.0;

    public double LoadLatency { get; init; } = 0.5;

    public double ShowFailureRate { get; init; }

    public double EmptyResultRate { get; init; }

    /// <summary>Per ad-unit overrides, by unit identifier.</summary>
    public IReadOnlyDictionary<string, AdUnitSimulation> Units { get; init; } = new Dictionary<string, AdUnitSimulation>();

    /// <summary>Loads fail with a network error and the platform reports no internet.</summary>
    public bool Offline { get; init; }

    /// <summary>Real seconds a rewarded ad must be watched before it pays.</summary>
    public double RewardedWatchSeconds { get; init; } = 5.0;

    /// <summary>Real seconds before the close button of a full-screen ad appears.</summary>
    public double CloseButtonDelay { get; init; } = 2.0;

    /// <summary>Real seconds initialisation takes.</summary>
    public double InitializationLatency { get; init; } = 0.2;

    /// <summary>Initialisation completes without a status.</summary>
    public bool InitializationFails { get; init; }

    public bool ConsentUpdateFails { get; init; }

    public ConsentFormLoadOutcome ConsentFormLoad { get; init; } = ConsentFormLoadOutcome.Form;

    public bool ConsentFormShowFails { get; init; }

    /// <summary>
    /// Stand-in for a player (headless runs, scripted demos): full-screen ads close by themselves as
    /// soon as they may (rewarded ones after their reward), and the consent form is answered with
    /// <see cref="AutoConsentAnswer"/> after the same wait as a close button.
    /// </summary>
    public bool AutoDismiss { get; init; }

    public ConsentAnswer AutoConsentAnswer { get; init; } = ConsentAnswer.Accepted;

    public AdUnitSimulation For(string adUnitId) =>
        Units.TryGetValue(adUnitId ?? string.Empty, out var unit) ? unit : NoOverride;

    internal double FillRateOf(string unit) => For(unit).FillRate ?? FillRate;

    internal double LoadLatencyOf(string unit) => For(unit).LoadLatency ?? LoadLatency;

    internal double ShowFailureRateOf(string unit) => For(unit).ShowFailureRate ?? ShowFailureRate;

    internal double EmptyResultRateOf(string unit) => For(unit).EmptyResultRate ?? EmptyResultRate;

    private static readonly AdUnitSimulation NoOverride = new();
}
