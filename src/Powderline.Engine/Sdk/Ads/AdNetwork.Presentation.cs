namespace Powderline.Engine.Sdk.Ads;

public sealed partial class AdNetwork
{
    private readonly List<BannerView> banners = [];
    private AdOverlay? overlay;

    /// <summary>The full-screen ad on screen, if any (the UI layer draws it).</summary>
    public AdPresentation? Showing { get; private set; }

    /// <summary>The consent form on screen, if any.</summary>
    public ConsentForm? ShowingConsentForm { get; internal set; }

    /// <summary>Banner views created and not destroyed, in creation order.</summary>
    public IReadOnlyList<BannerView> Banners => banners;

    /// <summary>Number of full-screen ads that went on screen.</summary>
    public int PresentedCount { get; private set; }

    /// <summary>Number of consent forms that went on screen.</summary>
    public int ConsentFormsShown { get; internal set; }

    /// <summary>The overlay that draws the test ads, once something has needed it.</summary>
    public AdOverlay? Overlay => overlay is { IsDestroyed: false } o ? o : null;

    /// <summary>Creates the overlay that draws the test ads, unless it exists.</summary>
    internal void EnsureOverlay()
    {
        if (Overlay == null)
        {
            overlay = AdOverlay.Create(this);
        }
    }

    internal void Present(FullScreenAd ad, Action<Reward>? rewardCallback)
    {
        if (Showing != null)
        {
            Post(() => ad.RaiseFailed(new AdError(AdError.AlreadyShowing, "Another full-screen ad is already showing.")));
            return;
        }

        if (random.Value < settings.ShowFailureRateOf(ad.AdUnitId))
        {
            Post(() => ad.RaiseFailed(new AdError(AdError.InternalError, "The test network could not present the ad.")));
            return;
        }

        var rewardAfter = rewardCallback != null ? settings.RewardedWatchSeconds : double.PositiveInfinity;
        Showing = new AdPresentation(this, ad, rewardCallback, Now, settings.CloseButtonDelay, rewardAfter);
        PresentedCount++;
        EnsureOverlay();

        // As on a phone, the game underneath is paused while the ad covers it.
        engine.SetCoveredByFullScreenAd(true);
        var value = DrawValue();
        Post(() =>
        {
            ad.RaiseOpened();
            ad.RaiseImpression();
            ad.RaisePaid(value);
        });
        EnsurePump();
    }

    internal bool ClosePresentation(AdPresentation p)
    {
        if (p != Showing || !p.CanClose)
        {
            return false;
        }

        p.IsClosed = true;
        Showing = null;
        engine.SetCoveredByFullScreenAd(false);

        // The close event comes a frame after the game hears it is back in the foreground, the
        // order a phone delivers them in, so the app-open rules see the flag the show set.
        var ad = p.Ad;
        Post(() => Post(ad.RaiseClosed));
        return true;
    }

    internal void OnAdDestroyed(FullScreenAd ad)
    {
        _ = ad;
    }

    internal void OnBannerCreated(BannerView view)
    {
        banners.Add(view);
        EnsureOverlay();
    }

    internal void OnBannerDestroyed(BannerView view) => banners.Remove(view);

    internal void LoadBanner(BannerView view, AdRequest request)
    {
        _ = request;
        var unit = view.AdUnitId;
        requests.Add(new AdLoadRecord(AdFormat.Banner, unit));
        After(settings.LoadLatencyOf(unit), () =>
        {
            var error = DrawLoadError(unit, out var empty);
            if (empty)
            {
                error = new AdError(AdError.InternalError, "The test network returned an empty banner response.");
            }

            view.CompleteLoad(error, DrawValue());
        });
    }

    private void TickPresentation()
    {
        var p = Showing;
        if (p != null)
        {
            if (p.IsRewarded && !p.RewardGranted && p.Elapsed >= p.RewardAfter - 1e-9)
            {
                // Granted once per presentation, before any close, on the main thread.
                p.RewardGranted = true;
                p.RewardCallback!(new Reward("coins", 1));
            }

            if (settings.AutoDismiss && p.CanClose && (!p.IsRewarded || p.RewardGranted))
            {
                p.Close();
            }
        }

        // The stand-in player reads the form as long as a person would wait for a close button.
        var form = ShowingConsentForm;
        if (form != null && settings.AutoDismiss && Now - form.ShownAt >= settings.CloseButtonDelay - 1e-9)
        {
            form.Answer(settings.AutoConsentAnswer == ConsentAnswer.Declined ? ConsentAnswer.Declined : ConsentAnswer.Accepted);
        }
    }
}
