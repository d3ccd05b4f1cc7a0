namespace Powderline.Engine.Sdk.Analytics;

/// <summary>
/// The analytics service the game reports to. It runs inside the engine: events are checked
/// against the service's naming rules, kept in memory (for tests and tools) and appended to
/// <see cref="AnalyticsEventFile.FileName"/> in the data folder. Main thread only; the dependency
/// check reports back on the main thread at the start of a later frame.
/// </summary>
public sealed partial class AnalyticsService
{
    /// <summary>
    /// Engine option (the extra launch settings, <see cref="SdkHost.Extra"/>) that fixes the dependency check's result:
    /// a <see cref="DependencyStatus"/> name such as "UnavailableOther", or "fault" for a check that
    /// fails with an exception. Without it the check looks at the events file.
    /// </summary>
    public const string DependencyStatusOption = "analytics.dependencies";

    public const string FaultSetting = "fault";

    private readonly SdkHost engine;
    private readonly List<KeyValuePair<ConsentType, ConsentStatus>> consent = [];

    internal AnalyticsService(SdkHost engine)
    {
        this.engine = engine;
        FilePath = Path.Combine(engine.DataDirectory, AnalyticsEventFile.FileName);
        DefaultApp = new AnalyticsApp("default", engine.App.PackageIdentifier);
        ReadDependencyOption();
    }

    /// <summary>Where the events are appended.</summary>
    public string FilePath { get; }

    public AnalyticsApp DefaultApp { get; }

    /// <summary>The consent last handed over, in the order given; empty until then (everything counts as granted).</summary>
    public IReadOnlyList<KeyValuePair<ConsentType, ConsentStatus>> Consent => consent;

    /// <summary>When set, the dependency check reports this status instead of looking.</summary>
    public DependencyStatus? SimulatedDependencyStatus { get; set; }

    /// <summary>When set, the dependency check fails with an exception.</summary>
    public bool SimulateCheckFault { get; set; }

    /// <summary>True from the start of a dependency check until its result is delivered.</summary>
    public bool IsChecking { get; private set; }

    /// <summary>Status of the last finished dependency check; null before one finished.</summary>
    public DependencyStatus? LastDependencyStatus { get; private set; }

    /// <summary>Replaces the consent settings. Events are stored only while analytics storage is not denied.</summary>
    public void SetConsent(IEnumerable<KeyValuePair<ConsentType, ConsentStatus>> settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        consent.Clear();
        consent.AddRange(settings);
    }

    public ConsentStatus ConsentFor(ConsentType type)
    {
        for (var i = consent.Count - 1; i >= 0; i--)
        {
            if (consent[i].Key == type)
            {
                return consent[i].Value;
            }
        }

        return ConsentStatus.Granted;
    }

    /// <summary>
    /// Checks (and, where it can, repairs) what the service needs: a writable events file. Returns
    /// at once; <paramref name="onChecked"/> runs on the main thread at the start of the next frame
    /// with the finished task, faulted when the check itself failed. The result is handed over
    /// through the SDK queue so that the order of a run does not depend on thread timing.
    /// </summary>
    public void CheckAndFixDependenciesAsync(Action<Task<DependencyStatus>> onChecked)
    {
        ArgumentNullException.ThrowIfNull(onChecked);
        IsChecking = true;
        Task<DependencyStatus> result;
        try
        {
            result = Task.FromResult(RunCheck());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            result = Task.FromException<DependencyStatus>(e);

            // The failure reaches the caller through the task it is handed; marked as seen here so that
            // a run that ends before the hand-over does not report it later as a forgotten background fault.
            _ = result.Exception;
        }

        engine.Sdk.Post(() =>
        {
            IsChecking = false;
            LastDependencyStatus = result.IsCompletedSuccessfully ? result.Result : null;
            onChecked(result);
        });
    }

    private DependencyStatus RunCheck()
    {
        if (SimulateCheckFault)
        {
            throw new InvalidOperationException("the analytics dependency check failed (simulated)");
        }

        if (SimulatedDependencyStatus is { } fixedStatus)
        {
            return fixedStatus;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
            }

            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException)
        {
            return DependencyStatus.UnavailablePermission;
        }
        catch (IOException)
        {
            return DependencyStatus.UnavailableOther;
        }
    }

    private void ReadDependencyOption()
    {
        if (!engine.Extra.TryGetValue(DependencyStatusOption, out var text) || string.IsNullOrWhiteSpace(text))
        {
            return;
        }

        text = text.Trim();
        if (string.Equals(text, FaultSetting, StringComparison.OrdinalIgnoreCase))
        {
            SimulateCheckFault = true;
        }
        else if (Enum.TryParse<DependencyStatus>(text, ignoreCase: true, out var status) && Enum.IsDefined(status) && !char.IsAsciiDigit(text[0]))
        {
            SimulatedDependencyStatus = status;
        }
        else
        {
            engine.Logger.Error($"Analytics setting {DependencyStatusOption}='{text}' ignored: use a dependency status name (Available, UnavailableOther, ...) or '{FaultSetting}'");
        }
    }
}
