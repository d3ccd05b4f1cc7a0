/*
 * Manages two independent banners, the standard one and the medium rectangle, each with a view, an
 * in-flight flag, a wish flag and the switch value last acted on. ShowBannerAd records the wish
 * and passes on to a request method, which creates the view, attaches the callbacks and starts the
 * load; the loaded and failed callbacks clear the in-flight flag. ApplyBannerSwitches compares the
 * switches in AdConstants with the values last applied and uses the wish to decide whether a
 * banner comes back. Hiding keeps a view for later, destroying drops it.
 */
using Powderline.Engine.Runtime;
using Powderline.Engine.Sdk.Ads;
using BannerAdTypes = Powderline.Ads.AdController.BannerAdTypes;

namespace Powderline.Ads;

// The standard banner (created once, then shown and hidden) and the medium rectangle (replaced
// on every request).
public sealed partial class ThreeTierManager
{
    public bool IsBannerAdBeingRequested
    {
        get => isBannerAdBeingRequested;
        set => isBannerAdBeingRequested = value;
    }

    /// <summary>
    /// What the game last asked for through ShowBannerAd and HideBannerAd, kept apart from what is
    /// on screen.
    /// </summary>
    private bool bannerWanted;
    private bool nativeWanted;
    /// <summary>
    /// The switch values last acted on. They start as true, so a switch that is already off at the
    /// first ApplyBannerSwitches counts as a change.
    /// </summary>
    private bool appliedShowBanner = true;
    private bool appliedShowNative = true;

    public void ShowBannerAd(BannerAdTypes type)
    {
        // Remembered even when the switch is off now: a fetched profile may turn it on later.
        if (type == BannerAdTypes.NATIVE)
        {
            nativeWanted = true;
        }
        else
        {
            bannerWanted = true;
        }

        // Offline, the wish above is stored but no request goes out.
        if (!AdConstants.GetInternetStatus())
        {
            return;
        }

        switch (type)
        {
            // Both types share one view; its size follows isAdaptiveBanner, not the type passed
            // in.
            case BannerAdTypes.BANNER:
            case BannerAdTypes.ADAPTIVE:
                RequestBannerAd();
                break;
            case BannerAdTypes.NATIVE:
                RequestNativeBannerAd(AdSize.FullWidth);
                break;
        }
    }

    public void RequestBannerAd()
    {
        if (string.IsNullOrEmpty(banner_id) || isBannerAdBeingRequested || !AdConstants.showBannerAd)
        {
            return;
        }

        if (bannerView != null)
        {
            Log.Info("------ BANNER AD LOADED -------");
            bannerView.Show();
            return;
        }

        Log.Info("------ REQUESTING BANNER AD -------");
        Banner_adSize = isAdaptiveBanner ? AdSize.GetLandscapeAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidth) : AdSize.Banner;
        bannerView = new BannerView(banner_id, Banner_adSize, banner_Position);
        bannerView.OnBannerAdLoaded += Callback_BannerAdLoaded;
        bannerView.OnBannerAdLoadFailed += Callback_BannerAdLoadFailed;
        bannerView.OnAdFullScreenContentOpened += Callback_BannerAdShowing;
        bannerView.OnAdPaid += Callback_BannerAdPaidEvent;
        // Set before LoadAd and after the callbacks are attached, so even a load that reports back
        // at once finds its handlers and leaves the flag cleared.
        isBannerAdBeingRequested = true;
        bannerView.LoadAd(CreateAdRequest());
    }

    /// <summary>Creates and loads a new medium rectangle; the width is not used.</summary>
    public void RequestNativeBannerAd(int width)
    {
        _ = width;
        if (string.IsNullOrEmpty(native_banner_id) || isNativeBannerAdBeingRequested || !AdConstants.showNativeBannerAd)
        {
            return;
        }

        // Comes after the checks above, so a refused request leaves the current rectangle in
        // place. The old view has to go before the field is overwritten, because nothing here
        // could reach it afterwards.
        nativeBannerView?.Destroy();
        Log.Info("------ REQUESTING NATIVE BANNER AD -------");
        nativeBannerView = new BannerView(native_banner_id, AdSize.MediumRectangle, mrec_banner_Position);
        nativeBannerView.OnBannerAdLoaded += Callback_NativeBannerAdLoaded;
        nativeBannerView.OnBannerAdLoadFailed += Callback_NativeBannerAdLoadFailed;
        nativeBannerView.OnAdFullScreenContentOpened += Callback_NativeBannerAdShowing;
        nativeBannerView.OnAdPaid += Callback_NativeBannerAdPaidEvent;
        isNativeBannerAdBeingRequested = true;
        nativeBannerView.LoadAd(CreateAdRequest());
    }

    /// <summary>
    /// Brings what is on screen in line with the banner switches when a fetched profile changes
    /// them: a banner switched off is hidden at once, one switched on is shown again if the game
    /// wants it. Cheap enough to run every frame (two comparisons).
    /// </summary>
    public void ApplyBannerSwitches()
    {
        if (AdConstants.showBannerAd != appliedShowBanner)
        {
            // Stored before acting, so one change is handled once. When the switch goes from true
            // to false the banner is hidden, and the next frame finds equal values. Back at true,
            // RequestBannerAd shows the kept view again, unless HideBannerAd has cleared the wish
            // in the meantime.
            appliedShowBanner = AdConstants.showBannerAd;
            if (!appliedShowBanner && bannerView != null)
            {
                Log.Info("------ BANNER AD SWITCHED OFF: hidden -------");
                bannerView.Hide();
            }
            else if (appliedShowBanner && bannerWanted)
            {
                Log.Info("------ BANNER AD SWITCHED ON: shown -------");
                RequestBannerAd();
            }
        }

        if (AdConstants.showNativeBannerAd != appliedShowNative)
        {
            appliedShowNative = AdConstants.showNativeBannerAd;
            if (!appliedShowNative && nativeBannerView != null)
            {
                Log.Info("------ NATIVE BANNER AD SWITCHED OFF: hidden -------");
                nativeBannerView.Hide();
            }
            else if (appliedShowNative && nativeWanted)
            {
                Log.Info("------ NATIVE BANNER AD SWITCHED ON: shown -------");
                // Unlike the standard banner, a hidden rectangle is not shown again but destroyed
                // and loaded anew.
                RequestNativeBannerAd(AdSize.FullWidth);
            }
        }
    }

    public void HideBannerAd(BannerAdTypes type)
    {
        // If the wish stayed set, a later change of the switch from off to on would bring back a
        // banner the game has hidden.
        if (type == BannerAdTypes.NATIVE)
        {
            nativeWanted = false;
        }
        else
        {
            bannerWanted = false;
        }

        switch (type)
        {
            case BannerAdTypes.BANNER:
            case BannerAdTypes.ADAPTIVE:
                HideAdmobBannerAd();
                break;
            case BannerAdTypes.NATIVE:
                HideAdmobNativeAd();
                break;
        }
    }

    /// <summary>
    /// The wish flags stay as they are, so a banner that is still wanted is created anew when its
    /// switch goes from off to on.
    /// </summary>
    public void DestroyBannerAd(BannerAdTypes type)
    {
        switch (type)
        {
            case BannerAdTypes.BANNER:
            case BannerAdTypes.ADAPTIVE:
                DestroyAdmobBannerAd();
                break;
            case BannerAdTypes.NATIVE:
                DestroyAdmobNativeAd();
                break;
        }
    }

    public void HideAdmobBannerAd() => bannerView?.Hide();

    /// <summary>Destroys the standard view and forgets it, so the next show request creates a fresh one.</summary>
    public void DestroyAdmobBannerAd()
    {
        if (bannerView != null)
        {
            bannerView.Destroy();
            bannerView = null;
            // A view destroyed while loading may not report back, and a flag left on would then
            // block later requests.
            isBannerAdBeingRequested = false;
        }
    }

    public void HideAdmobNativeAd() => nativeBannerView?.Hide();

    public void DestroyAdmobNativeAd()
    {
        if (nativeBannerView != null)
        {
            nativeBannerView.Destroy();
            nativeBannerView = null;
            isNativeBannerAdBeingRequested = false;
        }
    }

    /// <summary>
    /// True from the creation of the view, so also while it is still loading or hidden.
    /// </summary>
    public bool IsAdmobBannerAvailable() => bannerView != null;

    public bool IsAdmobNativeBannerAvailable() => nativeBannerView != null;

    public void Callback_BannerAdLoaded()
    {
        SendBannerAnalytics(BannerAdTypes.BANNER);
        Log.Info("------ BANNER AD LOADED -------");
        isBannerAdBeingRequested = false;
    }

    public void Callback_BannerAdLoadFailed(AdError error)
    {
        Log.Info("------ LOAD FAILED BANNER AD Reason " + ErrorText(error) + " -------");
        isBannerAdBeingRequested = false;
    }

    /// <summary>
    /// Bound to the full-screen-opened event, so it runs when the banner opens full-screen content,
    /// not at each Show call.
    /// </summary>
    public void Callback_BannerAdShowing()
    {
        SendBannerAnalytics(BannerAdTypes.BANNER);
        Log.Info("------ SHOWING BANNER AD -------");
        isBannerAdBeingRequested = false;
    }

    /// <summary>
    /// The paid amount is dropped here, neither logged nor sent to analytics.
    /// </summary>
    public void Callback_BannerAdPaidEvent(AdValue value)
    {
        _ = value;
    }

    public void Callback_NativeBannerAdLoaded()
    {
        SendBannerAnalytics(BannerAdTypes.NATIVE);
        Log.Info("------ NATIVE BANNER AD LOADED -------");
        isNativeBannerAdBeingRequested = false;
    }

    public void Callback_NativeBannerAdLoadFailed(AdError error)
    {
        Log.Info("------ LOAD FAILED NATIVE BANNER AD Reason " + ErrorText(error) + " -------");
        isNativeBannerAdBeingRequested = false;
    }

    /// <summary>
    /// Leaves the in-flight flag alone; the loaded and failed callbacks clear it.
    /// </summary>
    public void Callback_NativeBannerAdShowing()
    {
        SendBannerAnalytics(BannerAdTypes.NATIVE);
        Log.Info("------ SHOWING NATIVE BANNER AD -------");
    }

    public void Callback_NativeBannerAdPaidEvent(AdValue value)
    {
        _ = value;
    }
}
