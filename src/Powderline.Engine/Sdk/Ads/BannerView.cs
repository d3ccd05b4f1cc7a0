namespace Powderline.Engine.Sdk.Ads;

/// <summary>
/// A banner test ad anchored at a screen position. Created hidden-until-loaded: it becomes visible
/// when its load succeeds (as a mobile banner does) and then follows <see cref="Show"/> and
/// <see cref="Hide"/>. A destroyed view does nothing any more.
/// </summary>
public sealed class BannerView
{
    private readonly AdNetwork network;

    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        network = AdNetwork.Current;
        AdUnitId = adUnitId ?? string.Empty;
        Size = size;
        Position = position;
        network.OnBannerCreated(this);
    }

    public event Action? OnBannerAdLoaded;

    public event Action<AdError>? OnBannerAdLoadFailed;

    public event Action? OnAdFullScreenContentOpened;

    public event Action<AdValue>? OnAdPaid;

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsLoaded { get; private set; }

    public bool IsLoading { get; private set; }

    /// <summary>Shown on screen: loaded, not hidden, not destroyed.</summary>
    public bool IsVisible => IsLoaded && !hidden && !IsDestroyed;

    public bool IsDestroyed { get; private set; }

    /// <summary>Number of load requests made on this view.</summary>
    public int LoadCount { get; private set; }

    private bool hidden;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed)
        {
            return;
        }

        LoadCount++;
        IsLoading = true;
        network.LoadBanner(this, request);
    }

    public void Show()
    {
        if (!IsDestroyed)
        {
            hidden = false;
        }
    }

    public void Hide() => hidden = true;

    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        IsLoading = false;
        network.OnBannerDestroyed(this);
    }

    /// <summary>The player clicked the banner (the UI layer calls this).</summary>
    public void Click()
    {
        if (IsVisible)
        {
            network.Post(() => OnAdFullScreenContentOpened?.Invoke());
        }
    }

    internal void CompleteLoad(AdError? error, AdValue value)
    {
        if (IsDestroyed)
        {
            return;
        }

        IsLoading = false;
        if (error != null)
        {
            OnBannerAdLoadFailed?.Invoke(error);
            return;
        }

        IsLoaded = true;
        OnBannerAdLoaded?.Invoke();
        OnAdPaid?.Invoke(value);
    }
}
