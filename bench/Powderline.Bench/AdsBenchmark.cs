using System.Diagnostics;
using Powderline.Engine.Host;
using Powderline.Engine.Sdk.Ads;
using Powderline.Engine.Services;

namespace Powderline.Bench;

/// <summary>
/// The simulated ad network and its overlay on the headless host. First the steady state: a banner,
/// a medium rectangle and a full-screen ad on screen, drawn every frame (frames per second and
/// bytes allocated per frame). Then the churn of a session with many ads: interstitials loaded,
/// shown and closed back to back by the stand-in player (time and bytes per ad).
/// </summary>
public static class AdsBenchmark
{
    private const string Unit = "ca-app-pub-1111111111111111/1111111111";

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3_000;
        using var host = new HeadlessHost(frameTime: 1.0 / 60);
        host.Engine.App.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        host.Engine.Ui.SetScreenSize(1280, 720);
        var ads = host.Engine.Sdk.Ads;

        // The close button never comes: the page stays up for the whole steady phase.
        ads.Configure(new AdNetworkSettings { LoadLatency = 0, CloseButtonDelay = 30 });
        var banner = new BannerView(Unit, AdSize.Banner, AdPosition.Bottom);
        var mrec = new BannerView(Unit, AdSize.MediumRectangle, AdPosition.BottomLeft);
        banner.LoadAd(new AdRequest());
        mrec.LoadAd(new AdRequest());
        InterstitialAd? ad = null;
        InterstitialAd.Load(Unit, new AdRequest(), (a, _) => ad = a);
        host.Step(2);
        ad!.Show();

        void Frame()
        {
            host.Step();
            host.Engine.Ui.BuildDrawList();
        }

        for (var i = 0; i < 120; i++)
        {
            Frame();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < Math.Min(frames, 1500); i++)
        {
            Frame();
        }

        sw.Stop();
        var steady = Math.Min(frames, 1500);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Console.WriteLine($"ads: banner, medium rectangle and a full-screen ad on screen, {steady} frames");
        Console.WriteLine($"  {steady / sw.Elapsed.TotalSeconds:F0} frames/s ({sw.Elapsed.TotalMilliseconds / steady:F3} ms/frame), {bytes / (double)steady:F1} bytes allocated/frame (countdown texts change once a second)");

        // Churn: each ad loads in a frame, shows, and the stand-in player closes it at once.
        host.Step(1900);
        ads.Configure(new AdNetworkSettings { LoadLatency = 0, CloseButtonDelay = 0, AutoDismiss = true });
        host.Step(3);
        const int count = 300;
        var shown = 0;
        allocated = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (var i = 0; i < count; i++)
        {
            InterstitialAd? next = null;
            InterstitialAd.Load(Unit, new AdRequest(), (a, _) => next = a);
            host.Step(1);
            next!.OnAdFullScreenContentClosed += () => shown++;
            next.Show();
            host.Step(4);
        }

        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Console.WriteLine($"  {shown} of {count} interstitials loaded, shown and closed: {sw.Elapsed.TotalMilliseconds * 1000 / count:F0} us and {bytes / (double)count:F0} bytes per ad (5 frames each)");
        return shown == count ? 0 : 1;
    }
}
