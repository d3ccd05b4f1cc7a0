using System.Net.NetworkInformation;

namespace Powderline.Engine.Services;

/// <summary>
/// Whether the machine has a network connection, asked of the operating system on a worker
/// thread: reading the interfaces costs 10-20 ms (files of /proc and /sys, the resolver's
/// configuration), too much for the main thread in the middle of a scene build. The first look
/// starts with <see cref="Start"/> (or the first ask); an answer is the last look's, and a look older than
/// <see cref="RefreshSeconds"/> of real time starts a fresh one for the asks after it. Only the
/// very first ask can wait (for the first look to finish). Thread-safe.
/// </summary>
public sealed class NetworkWatch
{
    /// <summary>How old an answer may grow, in seconds of real time, before it is asked again.</summary>
    public const double RefreshSeconds = 5.0;

    private readonly Func<double> realTime;
    private readonly Func<NetworkReachability> look;
    private readonly Lock gate = new();
    private Task<NetworkReachability>? looking;
    private NetworkReachability last;
    private bool answered;
    private double lookedAt;

    /// <summary>A watch over the machine's interfaces, timed by <paramref name="realTime"/> (seconds).</summary>
    public NetworkWatch(Func<double> realTime)
        : this(realTime, LookAtInterfaces)
    {
    }

    /// <summary>A watch over <paramref name="look"/> (tests give their own).</summary>
    public NetworkWatch(Func<double> realTime, Func<NetworkReachability> look)
    {
        ArgumentNullException.ThrowIfNull(realTime);
        ArgumentNullException.ThrowIfNull(look);
        this.realTime = realTime;
        this.look = look;
    }

    /// <summary>Starts a look now unless one is under way (the engine does this at start, so the answer is there when first asked).</summary>
    public void Start()
    {
        lock (gate)
        {
            StartLook();
        }
    }

    /// <summary>The last answer; the first ask waits for the first look.</summary>
    public NetworkReachability Reachability
    {
        get
        {
            Task<NetworkReachability> first;
            lock (gate)
            {
                TakeFinishedLook();
                if (answered)
                {
                    if (looking == null && realTime() - lookedAt >= RefreshSeconds)
                    {
                        StartLook();
                    }

                    return last;
                }

                StartLook();
                first = looking!;
            }

            // A look that throws counts as no network (WaitAny does not rethrow).
            Task.WaitAny(first);
            lock (gate)
            {
                TakeFinishedLook();
                return last;
            }
        }
    }

    // Under the gate.
    private void StartLook()
    {
        if (looking != null)
        {
            return;
        }

        lookedAt = realTime();
        looking = Task.Run(look);
    }

    // Under the gate: the result of a finished look becomes the answer.
    private void TakeFinishedLook()
    {
        if (looking is not { IsCompleted: true } done)
        {
            return;
        }

        looking = null;
        answered = true;
        last = done.IsCompletedSuccessfully ? done.Result : NetworkReachability.NotReachable;
        _ = done.Exception;
    }

    /// <summary>What the machine's interfaces say now: a working interface other than the loopback counts as a local network.</summary>
    public static NetworkReachability LookAtInterfaces()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable())
            {
                return NetworkReachability.NotReachable;
            }

            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                {
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }

        return NetworkReachability.NotReachable;
    }
}
