using Powderline.Ads;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Logging;
using Powderline.Engine.Runtime;
using Powderline.Engine.Sdk.Ads;
using Powderline.Engine.Services;

namespace Powderline.Tests.Game.Ads;

/// <summary>
/// A headless engine with the simulated network set up for tests: fixed seed, no load latency, no
/// stand-in player (tests close ads themselves), and always online unless a test says otherwise.
/// </summary>
internal sealed class AdRig : IDisposable
{
    public AdRig(AdNetworkSettings? settings = null, IWallClock? clock = null)
    {
        Host = new HeadlessHost(new EngineOptions { LogToConsole = false, LogToFile = false, Seed = 4242, WallClock = clock });
        Network.Configure(settings ?? Instant);
        Host.Engine.App.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    public static AdNetworkSettings Instant { get; } = new() { LoadLatency = 0, InitializationLatency = 0, CloseButtonDelay = 1, RewardedWatchSeconds = 3 };

    public HeadlessHost Host { get; }

    public AdNetwork Network => Host.Engine.Sdk.Ads;

    public LogCapture Log => Host.LogCapture;

    public ThreeTierManager? Manager { get; private set; }

    public AdController? Controller { get; private set; }

    /// <summary>Every unit of the three shared tiers fails to fill.</summary>
    public static AdNetworkSettings NoFillOn(params string[] units) => Instant with
    {
        Units = units.ToDictionary(u => u, _ => new AdUnitSimulation { FillRate = 0 }),
    };

    public void Offline(bool offline) =>
        Host.Engine.App.ReachabilityOverride = offline ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Creates the controller and the manager and lets the SDK start and preload.</summary>
    public ThreeTierManager StartServices(Action<ThreeTierManager>? setup = null, int frames = 5)
    {
        var obj = new SceneObject("AdServices");
        Controller = obj.AddComponent<AdController>();
        Manager = obj.AddComponent<ThreeTierManager>(m => setup?.Invoke(m));
        Host.Step(frames);
        return Manager;
    }

    public int LoadsOf(AdFormat format, string unit) => Network.LoadRequests.Count(r => r.Format == format && r.AdUnitId == unit);

    public string[] UnitsLoaded(AdFormat format) => Network.LoadRequests.Where(r => r.Format == format).Select(r => r.AdUnitId).ToArray();

    /// <summary>Waits (in frames) until the ad on screen may be closed, then closes it and lets its events arrive.</summary>
    public void CloseShowing(double watchSeconds = 0)
    {
        var showing = Network.Showing ?? throw new InvalidOperationException("no ad is showing");
        Host.RunUntil(() => showing.Elapsed >= Math.Max(watchSeconds, showing.CloseAvailableAfter), 30);
        Assert.True(showing.Close());
        Host.Step(3);
    }

    public void Dispose() => Host.Dispose();
}
