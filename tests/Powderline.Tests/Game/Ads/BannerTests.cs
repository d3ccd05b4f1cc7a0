/*
 * Checks when banner views are created, reused, hidden, replaced and retired, through both the
 * manager and the controller. Standard and medium-rectangle banners each have their own view on
 * the manager and their own switch in AdConstants. A typical test starts the services, requests a
 * banner, steps a few frames so that the load can finish, and then looks at the view or at the
 * network's list of banners. With the rig's zero latency three frames are enough; the test that
 * needs a loading phase sets a latency.
 */
using Powderline.Ads;
using Powderline.Engine.Sdk.Ads;
using BannerAdTypes = Powderline.Ads.AdController.BannerAdTypes;

namespace Powderline.Tests.Game.Ads;

public class BannerTests
{
    [Theory]
    [InlineData(BannerAdTypes.BANNER)]
    [InlineData(BannerAdTypes.NATIVE)]
    public void AProfileFetchedAfterTheBannerShows_HidesIt_AndTurningItBackOnShowsItAgain(BannerAdTypes kind)
    {
        using var rig = new AdRig();
        var manager = rig.StartServices();
        manager.ShowBannerAd(kind);
        rig.Host.Step(3);
        // Reads the manager's property anew on each call, so the assertions follow the view that
        // is current at that moment.
        BannerView View() => kind == BannerAdTypes.NATIVE ? manager.nativeBannerView! : manager.bannerView!;
        Assert.True(View().IsVisible);

        // What a fetched device profile writes.
        SetSwitch(kind, false);
        rig.Host.Step();
        // Only a frame was stepped and no hide was called: the changed switch alone takes the
        // banner down.
        Assert.False(View().IsVisible);

        SetSwitch(kind, true);
        rig.Host.Step(3);
        Assert.True(View().IsVisible);

        // A banner the game has hidden stays hidden when its switch comes back on.
        manager.HideBannerAd(kind);
        SetSwitch(kind, false);
        rig.Host.Step();
        SetSwitch(kind, true);
        rig.Host.Step(3);
        Assert.False(View().IsVisible);
    }

    /// <summary>
    /// The switches are static, so no manager is needed to change them; NATIVE has its own and
    /// every other kind falls to the standard one.
    /// </summary>
    private static void SetSwitch(BannerAdTypes kind, bool on)
    {
        if (kind == BannerAdTypes.NATIVE)
        {
            AdConstants.showNativeBannerAd = on;
        }
        else
        {
            AdConstants.showBannerAd = on;
        }
    }

    [Fact]
    public void TwoStandardRequestsInOneFrame_CreateOneView_HideThenShowReusesIt()
    {
        using var rig = new AdRig();
        var manager = rig.StartServices();
        manager.ShowBannerAd(BannerAdTypes.BANNER);
        manager.ShowBannerAd(BannerAdTypes.ADAPTIVE);
        // ADAPTIVE shares the standard view, and the second request arrives before another frame
        // has passed, so it must not create a second one.
        Assert.Single(rig.Network.Banners);
        Assert.Equal(1, rig.Log.Count("------ REQUESTING BANNER AD -------"));

        rig.Host.Step(3);
        var view = manager.bannerView!;
        Assert.True(view.IsVisible);
        Assert.False(manager.isBannerAdBeingRequested);

        manager.HideBannerAd(BannerAdTypes.BANNER);
        Assert.False(view.IsVisible);
        manager.ShowBannerAd(BannerAdTypes.BANNER);
        Assert.Same(view, manager.bannerView);
        Assert.True(view.IsVisible);
        // Still the first load: hiding and showing again only changed visibility.
        Assert.Equal(1, view.LoadCount);
    }

    [Fact]
    public void MediumRectangle_RequestWhileLoadingDropped_LaterRequestReplacesView()
    {
        using var rig = new AdRig(AdRig.Instant with { LoadLatency = 0.5 });
        var manager = rig.StartServices(frames: 1);
        manager.ShowBannerAd(BannerAdTypes.NATIVE);
        var first = manager.nativeBannerView!;
        // With a latency of 0.5 the first view is still loading here, which is why this request is
        // dropped; the one after RunSeconds(1) finds it loaded and replaces it.
        manager.ShowBannerAd(BannerAdTypes.NATIVE);
        Assert.Same(first, manager.nativeBannerView);
        Assert.Equal(AdSize.MediumRectangle, first.Size);

        rig.Host.RunSeconds(1);
        Assert.True(first.IsVisible);
        Assert.Contains("------ NATIVE BANNER AD LOADED -------", rig.Log.Texts);

        manager.ShowBannerAd(BannerAdTypes.NATIVE);
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, manager.nativeBannerView);
        Assert.Equal(1, manager.nativeBannerView!.LoadCount);
        Assert.Equal(2, rig.Log.Count("------ REQUESTING NATIVE BANNER AD -------"));
    }

    [Fact]
    public void ControllerDestroy_OnlyHides_NextShowBringsSameViewBack()
    {
        using var rig = new AdRig();
        var manager = rig.StartServices();
        rig.Controller!.ShowBannerAd(BannerAdTypes.BANNER, true);
        rig.Host.Step(3);
        var view = manager.bannerView!;

        rig.Controller.DestroyBannerAd(BannerAdTypes.BANNER);
        Assert.False(view.IsVisible);
        Assert.False(view.IsDestroyed);
        // No frame is stepped after this, because a view that was only hidden is visible again at
        // once.
        rig.Controller.ShowBannerAd(BannerAdTypes.BANNER, false);
        Assert.True(view.IsVisible);
    }

    [Fact]
    public void ManagerDestroy_RetiresView_NextShowCreatesFreshOne()
    {
        using var rig = new AdRig();
        var manager = rig.StartServices();
        manager.ShowBannerAd(BannerAdTypes.BANNER);
        rig.Host.Step(3);
        var old = manager.bannerView!;

        manager.DestroyBannerAd(BannerAdTypes.BANNER);
        Assert.True(old.IsDestroyed);
        Assert.False(manager.IsAdmobBannerAvailable());
        manager.ShowBannerAd(BannerAdTypes.BANNER);
        // The fresh view has to load first, so unlike a hidden one it is given some frames before
        // it is expected to be visible.
        rig.Host.Step(3);
        Assert.NotSame(old, manager.bannerView);
        Assert.True(manager.bannerView!.IsVisible);
    }

    [Theory]
    [InlineData(false, 320, 50)]
    [InlineData(true, AdSize.FullWidth, 50)]
    public void AdaptiveKind_DoesNotChangeSize_OnlyTheSwitchDoes(bool isAdaptive, int width, int height)
    {
        using var rig = new AdRig();
        // The callback goes in with AddComponent, so the flag is set before StartServices steps
        // any frame.
        var manager = rig.StartServices(m => m.isAdaptiveBanner = isAdaptive);
        manager.ShowBannerAd(BannerAdTypes.ADAPTIVE);
        Assert.Equal(width, manager.Banner_adSize.Width);
        Assert.Equal(height, manager.Banner_adSize.Height);
    }

    [Fact]
    public void IdleNativeAndCollapsible_ChangeNothing_NoNetwork_DoesNothing()
    {
        using var rig = new AdRig();
        var manager = rig.StartServices();
        foreach (var kind in new[] { BannerAdTypes.IDLE_NATIVE, BannerAdTypes.C_BANNER })
        {
            manager.ShowBannerAd(kind);
            manager.HideBannerAd(kind);
            manager.DestroyBannerAd(kind);
            rig.Controller!.ShowBannerAd(kind, false);
        }

        Assert.Empty(rig.Network.Banners);
        rig.Offline(true);
        manager.ShowBannerAd(BannerAdTypes.BANNER);
        // The loop left no banner behind, so this empty list also proves that the offline request
        // created none.
        Assert.Empty(rig.Network.Banners);
    }

    [Fact]
    public void StandardLoadFailure_IsLogged_AndTheViewIsNotRetried()
    {
        using var rig = new AdRig(AdRig.NoFillOn(AdUnitSettings.BannerUnit));
        var manager = rig.StartServices();
        manager.ShowBannerAd(BannerAdTypes.BANNER);
        rig.Host.Step(3);
        Assert.Contains("------ LOAD FAILED BANNER AD Reason Code: 3, Message: No fill: the test network has no ad for this unit right now. -------", rig.Log.Texts);
        manager.ShowBannerAd(BannerAdTypes.BANNER);
        rig.Host.Step(3);
        // The second request kept the failed view and started no new load, so the count stays at
        // 1.
        Assert.Equal(1, manager.bannerView!.LoadCount);
        Assert.False(manager.bannerView.IsVisible);
    }

    [Fact]
    public void SwitchOff_BlocksTheKind()
    {
        using var rig = new AdRig();
        var manager = rig.StartServices();
        AdConstants.showBannerAd = false;
        AdConstants.showNativeBannerAd = false;
        manager.ShowBannerAd(BannerAdTypes.BANNER);
        manager.ShowBannerAd(BannerAdTypes.NATIVE);
        // A switch that is off beforehand prevents the view itself, whereas one turned off later
        // hides an existing view.
        Assert.Empty(rig.Network.Banners);
    }
}
