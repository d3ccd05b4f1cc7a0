/*
 * Puts a full-screen ad in front of a race ridden by the scripted driver and checks that the
 * driver closes it and rides on. Automatic dismissal is off, so the race can continue only if the
 * driver presses the close button once its countdown is over.
 */
using Powderline.Content.Scenes;
using Powderline.Engine.Host;
using Powderline.Engine.Sdk.Ads;
using Powderline.Engine.Services;
using Powderline.Platform;
using Powderline.Race;

namespace Powderline.Tests.Game.Race;

/// <summary>The scripted driver in a window, where nothing closes test ads by itself.</summary>
public sealed class AutoplayAdTests
{
    [Fact]
    public void AFullScreenAd_IsClosedByItsCloseButton_AfterItsCountdown_AndTheRaceRidesOn()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        host.Engine.App.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        var ads = host.Engine.Sdk.Ads;
        // With no load latency the ad arrives within the single step taken after Load; the 2.5 s
        // button delay is the lower bound checked on Elapsed.
        ads.Configure(new AdNetworkSettings { LoadLatency = 0, CloseButtonDelay = 2.5, AutoDismiss = false });
        host.Engine.Scenes.Register(GameplayScene.Name, s => GameplayScene.Build(s, new LaunchOptions { Autoplay = true }));
        host.Load(GameplayScene.Name);
        Assert.True(host.RunUntil(() => GameScript.instance != null, 1));
        host.RunSeconds(8);
        var rider = Powderline.Rider.Controller.playercontroller!;
        var before = rider.Transform.Position.Z;

        InterstitialAd? ad = null;
        InterstitialAd.Load("ca-app-pub-3940256099942544/1033173712", new AdRequest(), (a, _) => ad = a);
        host.Step(1);
        ad!.Show();
        host.Step(1);
        var shown = Assert.IsType<AdPresentation>(ads.Showing);

        Assert.True(host.RunUntil(() => shown.IsClosed, 10));
        // The driver has up to one second after the button appears to press it.
        Assert.InRange(shown.Elapsed, 2.5, 3.5);
        Assert.Contains(host.LogCapture.Texts, t => t.StartsWith("autoplay: closed the Interstitial test ad after ", StringComparison.Ordinal));
        host.RunSeconds(3);
        // The starting Z was read before the ad was shown, with the race already under way.
        Assert.True(rider.Transform.Position.Z > before + 20, "the driver rode on after the ad");
    }
}
