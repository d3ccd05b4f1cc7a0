using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Engine.Sdk.Analytics;

namespace Powderline.Analytics;

/// <summary>
/// The analytics façade of a scene: starts the analytics service (consent, dependency check),
/// decides whether generic and ad events may be sent (<see cref="sendAnalytics"/>), sends the
/// level-flow, ad and custom events, keeps the "tROAS" ad values and holds the remote
/// configuration entries. The first façade registered stays <see cref="Instance"/> until it is
/// destroyed; a later one removes its own object. Main thread only.
/// </summary>
public sealed partial class TavoAnalysisManager : Behaviour
{
    /// <summary>Stored-settings prefix of the ad values.</summary>
    public const string AdValuePrefix = "tROAS";

    public const string MissingInstanceError = "TavoAnalysisManager instance is null. Make sure the instance is initialized before accessing it.";

    public static TavoAnalysisManager? Instance;

    /// <summary>Remote configuration entries registered by <see cref="SetupPluginRemoteData"/>.</summary>
    public List<FirebaseRemoteData> remote_Data = [];

    /// <summary>Raised once, when the analytics start-up has ended, whether it worked or not.</summary>
    public SceneEvent OnFirebaseInitialized = new();

    /// <summary>Raised by <see cref="FetchFireBase"/>.</summary>
    public SceneEvent OnRemoteConfigInitialized = new();

    /// <summary>True once the analytics service reported its dependencies available; gates generic and ad events.</summary>
    public bool sendAnalytics;

    static TavoAnalysisManager()
    {
        GameEngine.RegisterStaticReset(static () => Instance = null);
    }

    /// <summary>The registered façade; logs an error and gives null when there is none.</summary>
    public static TavoAnalysisManager? instance
    {
        get
        {
            if (Instance == null || Instance.IsDestroyed)
            {
                Log.Error(MissingInstanceError);
                return null;
            }

            return Instance;
        }
    }

    /// <summary>The analytics service of the running engine.</summary>
    internal static AnalyticsService Sdk => GameEngine.Current.Sdk.Analytics;

    protected override void OnCreated()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        Instance = this;
    }

    protected override void OnFirstRun()
    {
        if (Instance != this)
        {
            // A duplicate on its way out.
            return;
        }

        // The check reports back on a later frame, so the remote entries (and the values the
        // remote configuration holds for them) are in place before the ads start.
        firebaseAnalysis();
        SetupPluginRemoteData();
        FetchRemoteValues();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Stores an ad value under "tROAS" + <paramref name="str"/>.</summary>
    public void setAdValue(string str, string val) => StoredSettings.SetString(AdValuePrefix + str, val ?? string.Empty);

    /// <summary>The ad value stored under "tROAS" + <paramref name="str"/>, or "0".</summary>
    public string getAdValue(string str) => StoredSettings.GetString(AdValuePrefix + str, "0");
}
