using Powderline.Engine.Host;
using Powderline.Engine.Services;

namespace Powderline.Tests.Engine.Services;

/// <summary>The network is looked at on a worker; asks are answered from the last look and never wait after the first.</summary>
public class NetworkWatchTests
{
    private sealed class FakeNetwork
    {
        public double Now;
        public int Looks;
        public NetworkReachability Answer = NetworkReachability.ReachableViaLocalAreaNetwork;
        public ManualResetEventSlim Gate { get; } = new(initialState: true);
        public Exception? Throw;

        public NetworkReachability Look()
        {
            Gate.Wait(TimeSpan.FromSeconds(10));
            Interlocked.Increment(ref Looks);
            return Throw is { } e ? throw e : Answer;
        }
    }

    [Fact]
    public void TheFirstAsk_WaitsForTheFirstLook_LaterAsksTakeTheAnswerWithoutLooking()
    {
        var net = new FakeNetwork();
        var watch = new NetworkWatch(() => net.Now, net.Look);
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, watch.Reachability);
        net.Answer = NetworkReachability.NotReachable;
        for (var i = 0; i < 50; i++)
        {
            Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, watch.Reachability);
        }

        Assert.Equal(1, net.Looks);
    }

    [Fact]
    public void AnOldAnswer_StartsAFreshLook_WhoseAnswerTheNextAsksGet()
    {
        var net = new FakeNetwork();
        var watch = new NetworkWatch(() => net.Now, net.Look);
        watch.Start();
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, watch.Reachability);

        // The cable is pulled; within the refresh time nobody looks again.
        net.Answer = NetworkReachability.NotReachable;
        net.Now = NetworkWatch.RefreshSeconds - 0.1;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, watch.Reachability);
        Assert.Equal(1, net.Looks);

        // Past it, the ask still gets the old answer at once (a look is under way, held here) ...
        net.Gate.Reset();
        net.Now = NetworkWatch.RefreshSeconds + 0.1;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, watch.Reachability);
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, watch.Reachability);

        // ... and once the look is done, the asks after it get the new one.
        net.Gate.Set();
        Assert.True(SpinWait.SpinUntil(() => watch.Reachability == NetworkReachability.NotReachable, TimeSpan.FromSeconds(10)));
        Assert.Equal(2, net.Looks);
    }

    [Fact]
    public void ALookThatThrows_CountsAsNoNetwork()
    {
        var net = new FakeNetwork { Throw = new InvalidOperationException("no interfaces today") };
        var watch = new NetworkWatch(() => net.Now, net.Look);
        Assert.Equal(NetworkReachability.NotReachable, watch.Reachability);
    }

    [Fact]
    public void OfflineAndTheOverride_StillWin_OverTheWatch()
    {
        using var host = new HeadlessHost();
        var app = host.Engine.App;
        app.ReachabilityOverride = NetworkReachability.ReachableViaCarrierDataNetwork;
        app.WatchNetwork();
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, app.InternetReachability);
        app.Offline = true;
        Assert.Equal(NetworkReachability.NotReachable, app.InternetReachability);
    }
}
