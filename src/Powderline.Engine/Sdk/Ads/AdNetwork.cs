using Powderline.Engine.Core;
using Powderline.Engine.Services;
namespace Powderline.Engine.Sdk.Ads;

/// <summary>
/// The simulated test-ad network with its consent part, standing in for a mobile ads SDK on the
/// desktop. Loads succeed or fail by the per-unit fill rate after the unit's latency, shows fail by
/// the show-failure rate, and everything it reports arrives on the main thread through
/// <see cref="SdkServices.Post"/>, on a later frame than the call that caused it. Draws come from
/// its own random source, seeded from the engine's seed, so a seeded run replays exactly without
/// disturbing the game's own draws. Main thread only.
/// </summary>
public sealed partial class AdNetwork
{
    public const string AdapterName = "PowderlineTestAdNetwork";

    private readonly SdkHost engine;
    private readonly GameRandom random;
    private readonly List<Timed> timed = [];
    private readonly List<Timed> due = [];
    private readonly List<AdLoadRecord> requests = [];
    private readonly Action pump;
    private AdNetworkSettings settings = new();
    private bool pumpPosted;
    private long nextTimedOrder;
    private int responseSerial;

    internal AdNetwork(SdkHost engine)
    {
        this.engine = engine;
        random = new GameRandom(unchecked(engine.RandomSeed * 31 + 0x5AD5));
        pump = Pump;
        Consent = new ConsentInformation(this);
    }

    /// <summary>The network of the running engine.</summary>
    public static AdNetwork Current => EngineCore.Current.Services.Get<SdkServices>().Ads;

    public AdNetworkSettings Settings => settings;

    /// <summary>The consent part: consent information, form loading and showing.</summary>
    public ConsentInformation Consent { get; }

    /// <summary>The iOS switch that pauses the app while an ad covers it; kept for parity, the desktop pauses anyway.</summary>
    public bool IosAppPauseOnBackground { get; set; }

    /// <summary>
    /// The switch that raises ad events on the main thread. Events of this network always arrive on
    /// the main thread; the switch is recorded so callers' set-up can be checked.
    /// </summary>
    public bool RaiseAdEventsOnMainThread { get; set; }

    public RequestConfiguration RequestConfiguration { get; private set; } = new();

    /// <summary>The game's application identifier with the ad network (a setting of the build).</summary>
    public string ApplicationId { get; set; } = string.Empty;

    /// <summary>Number of initialisation requests so far.</summary>
    public int InitializeCount { get; private set; }

    public bool IsInitialized { get; private set; }

    /// <summary>Every load request so far, in order (format and unit), for diagnostics and tests.</summary>
    public IReadOnlyList<AdLoadRecord> LoadRequests => requests;

    internal double Now => engine.Clock.RealTime;

    internal SdkHost Engine => engine;

    /// <summary>Replaces the behaviour settings; an offline network also takes the platform offline.</summary>
    public void Configure(AdNetworkSettings newSettings)
    {
        settings = newSettings ?? throw new ArgumentNullException(nameof(newSettings));
        if (settings.Offline)
        {
            engine.App.Offline = true;
        }
    }

    /// <summary>Reads the settings file (the given path, else the data folder's), logging bad values.</summary>
    public void ConfigureFromFile(string? path)
    {
        var file = string.IsNullOrWhiteSpace(path) ? Path.Combine(engine.DataDirectory, AdNetworkSettings.FileName) : path;
        if (!string.IsNullOrWhiteSpace(path) && !File.Exists(file))
        {
            engine.Logger.Error($"Ad network settings '{file}' not found; using the defaults");
        }

        Configure(AdNetworkSettingsFile.Read(file, settings, engine.Logger));
    }

    public void SetRequestConfiguration(RequestConfiguration configuration)
    {
        RequestConfiguration = configuration ?? throw new ArgumentNullException(nameof(configuration));
    }

    /// <summary>Starts the network; <paramref name="onComplete"/> gets each adapter's state, or null when initialisation failed.</summary>
    public void Initialize(Action<InitializationStatus?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        if (InitializeCount++ == 0)
        {
            engine.Logger.Info($"Test ad network starting for application '{ApplicationId}'");
        }
        After(settings.InitializationLatency, () =>
        {
            if (settings.InitializationFails)
            {
                onComplete(null);
                return;
            }

            IsInitialized = true;
            onComplete(new InitializationStatus(new Dictionary<string, AdapterState> { [AdapterName] = AdapterState.Ready }));
        });
    }

    /// <summary>True when the simulated network can reach its servers.</summary>
    public bool IsOnline => !settings.Offline && engine.App.InternetReachability != NetworkReachability.NotReachable;

    internal void Post(Action action) => engine.Sdk.Post(action);

    internal void Load<T>(AdFormat format, string unit, AdRequest request, Action<T?, AdError?> callback, Func<AdNetwork, string, ResponseInfo, T> create)
        where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(callback);
        unit ??= string.Empty;
        requests.Add(new AdLoadRecord(format, unit));
        After(settings.LoadLatencyOf(unit), () =>
        {
            var error = DrawLoadError(unit, out var empty);
            if (empty)
            {
                callback(null, null);
            }
            else if (error != null)
            {
                callback(null, error);
            }
            else
            {
                callback(create(this, unit, NextResponse(unit)), null);
            }
        });
    }

    /// <summary>Runs an action on the main thread after that many real seconds (at the earliest on the next frame).</summary>
    internal void After(double seconds, Action action)
    {
        timed.Add(new Timed(Now + Math.Max(0, seconds), nextTimedOrder++, action));
        EnsurePump();
    }

    private AdError? DrawLoadError(string unit, out bool empty)
    {
        empty = false;
        if (string.IsNullOrWhiteSpace(unit))
        {
            return new AdError(AdError.InvalidRequest, "Invalid request: the ad unit is empty.");
        }

        if (!IsOnline)
        {
            return new AdError(AdError.NetworkError, "Network error: no internet connection.");
        }

        var draw = random.Value;
        if (draw < settings.EmptyResultRateOf(unit))
        {
            empty = true;
            return null;
        }

        return random.Value < settings.FillRateOf(unit) ? null : new AdError(AdError.NoFill, "No fill: the test network has no ad for this unit right now.");
    }

    private ResponseInfo NextResponse(string unit) => new($"test-{++responseSerial:D6}", unit);

    private AdValue DrawValue() => new(random.Range(1000, 50000), "USD");

    internal void EnsurePump()
    {
        if (!pumpPosted)
        {
            pumpPosted = true;
            engine.Sdk.Post(pump);
        }
    }

    // Runs once a frame (inside the engine's SDK delivery) while anything waits: due timed
    // actions in time order, then the on-screen ad's countdowns.
    private void Pump()
    {
        pumpPosted = false;
        var now = Now;
        due.Clear();

        // Split into due and waiting in place; a lambda here would allocate on every frame.
        var kept = 0;
        for (var i = 0; i < timed.Count; i++)
        {
            if (timed[i].Due <= now + 1e-9)
            {
                due.Add(timed[i]);
            }
            else
            {
                timed[kept++] = timed[i];
            }
        }

        timed.RemoveRange(kept, timed.Count - kept);
        if (due.Count > 0)
        {
            due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
            foreach (var t in due)
            {
                try
                {
                    t.Action();
                }
                catch (Exception e)
                {
                    engine.Logger.Error($"Exception in an ads SDK callback: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
                }
            }

            due.Clear();
        }

        TickPresentation();
        if (timed.Count > 0 || Showing != null || ShowingConsentForm != null)
        {
            EnsurePump();
        }
    }

    private readonly record struct Timed(double Due, long Order, Action Action);
}
