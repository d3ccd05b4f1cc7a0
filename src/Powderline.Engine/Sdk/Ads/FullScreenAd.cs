namespace Powderline.Engine.Sdk.Ads;

/// <summary>
/// A loaded full-screen test ad (interstitial, rewarded, rewarded interstitial or app-open). It can
/// be shown once; its events arrive on the main thread on a later frame, never inside the call that
/// caused them.
/// </summary>
public abstract class FullScreenAd
{
    private readonly AdNetwork network;
    private readonly ResponseInfo responseInfo;

    private protected FullScreenAd(AdNetwork network, AdFormat format, string adUnitId, ResponseInfo responseInfo)
    {
        this.network = network;
        this.responseInfo = responseInfo;
        Format = format;
        AdUnitId = adUnitId;
    }

    public event Action<AdValue>? OnAdPaid;

    public event Action? OnAdImpressionRecorded;

    public event Action? OnAdClicked;

    public event Action? OnAdFullScreenContentOpened;

    public event Action? OnAdFullScreenContentClosed;

    public event Action<AdError>? OnAdFullScreenContentFailed;

    public AdFormat Format { get; }

    public string AdUnitId { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>True once shown (an ad is shown at most once).</summary>
    public bool WasShown { get; private set; }

    public ResponseInfo GetResponseInfo() => responseInfo;

    /// <summary>True while the ad is loaded, not destroyed and not used yet.</summary>
    public bool CanShowAd() => !IsDestroyed && !WasShown;

    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        network.OnAdDestroyed(this);
    }

    private protected void ShowCore(Action<Reward>? rewardCallback)
    {
        if (IsDestroyed || WasShown)
        {
            network.Post(() => OnAdFullScreenContentFailed?.Invoke(new AdError(AdError.AdReused, IsDestroyed ? "The ad has been destroyed." : "The ad has already been shown.")));
            return;
        }

        WasShown = true;
        network.Present(this, rewardCallback);
    }

    internal void RaisePaid(AdValue value) => OnAdPaid?.Invoke(value);

    internal void RaiseImpression() => OnAdImpressionRecorded?.Invoke();

    internal void RaiseClicked() => OnAdClicked?.Invoke();

    internal void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();

    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();

    internal void RaiseFailed(AdError error) => OnAdFullScreenContentFailed?.Invoke(error);
}
