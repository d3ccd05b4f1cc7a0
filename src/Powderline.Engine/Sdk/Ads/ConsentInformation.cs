namespace Powderline.Engine.Sdk.Ads;

/// <summary>
/// The consent part's stored state: the status after the last update, and the player's answer in
/// the last form shown. Lives for the process (a reset clears it).
/// </summary>
public sealed class ConsentInformation
{
    private readonly AdNetwork network;

    internal ConsentInformation(AdNetwork network)
    {
        this.network = network;
    }

    public AdConsentStatus ConsentStatus { get; internal set; } = AdConsentStatus.Unknown;

    /// <summary>What the player answered in the last form (None until one was answered).</summary>
    public ConsentAnswer Answer { get; internal set; }

    /// <summary>Parameters of the last update, for diagnostics.</summary>
    public ConsentRequestParameters? LastRequest { get; private set; }

    public int UpdateCount { get; private set; }

    /// <summary>Asks for the current consent requirements; the callback gets null on success or the error.</summary>
    public void Update(ConsentRequestParameters request, Action<AdError?> onUpdated)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onUpdated);
        LastRequest = request;
        UpdateCount++;
        network.After(network.Settings.LoadLatency, () =>
        {
            if (network.Settings.ConsentUpdateFails || !network.IsOnline)
            {
                onUpdated(new AdError(AdError.NetworkError, "Consent information could not be updated (simulated failure)."));
                return;
            }

            if (ConsentStatus != AdConsentStatus.Obtained)
            {
                ConsentStatus = AdConsentStatus.Required;
            }

            onUpdated(null);
        });
    }

    public void Reset()
    {
        ConsentStatus = AdConsentStatus.Unknown;
        Answer = ConsentAnswer.None;
    }
}
