using Powderline.Engine.Runtime;
using Powderline.Engine.Sdk.Analytics;

namespace Powderline.Analytics;

public sealed partial class TavoAnalysisManager
{
    public const string CheckingLine = "Checking Dependencies";
    public const string InitializedLine = "=================> Firebase Initialized Successfully =================>";
    public const string InitializationFailedLine = "=================> Firebase Initialization Failed =================>";

    private bool initializationStarted;

    /// <summary>The analytics app obtained once the service was available; null before.</summary>
    public AnalyticsApp? App { get; private set; }

    /// <summary>
    /// What made the last start-up fail with an exception, if anything. Such a failure is not logged
    /// (sendAnalytics simply stays false); it is kept here for inspection.
    /// </summary>
    public Exception? InitializationFault { get; private set; }

    /// <summary>
    /// Starts the analytics service: grants the four consents (denies them if the player declined the consent form), logs "Checking Dependencies" and
    /// starts the dependency check. Returns at once; the rest runs on the main thread when the check
    /// reports back, and ends by raising <see cref="OnFirebaseInitialized"/>.
    /// </summary>
    public void firebaseAnalysis()
    {
        if (initializationStarted)
        {
            return;
        }

        initializationStarted = true;
        try
        {
            // A player who declined the consent form stays declined on every later start.
            var status = PlayerDeclinedConsent() ? ConsentStatus.Denied : ConsentStatus.Granted;
            Sdk.SetConsent(
            [
                new(ConsentType.AdUserData, status),
                new(ConsentType.AnalyticsStorage, status),
                new(ConsentType.AdPersonalization, status),
                new(ConsentType.AdStorage, status),
            ]);
            Log.Info(CheckingLine);
            Sdk.CheckAndFixDependenciesAsync(OnDependenciesChecked);
        }
        catch (Exception e)
        {
            InitializationFault = e;
            FinishInitialization();
        }
    }

    private static bool PlayerDeclinedConsent() =>
        GameEngine.Current.Sdk.Ads.Consent.Answer == Powderline.Engine.Sdk.Ads.ConsentAnswer.Declined;

    private void OnDependenciesChecked(Task<DependencyStatus> check)
    {
        if (IsDestroyed)
        {
            return;
        }

        try
        {
            if (check.GetAwaiter().GetResult() == DependencyStatus.Available)
            {
                App = Sdk.DefaultApp;
                sendAnalytics = true;
                Log.Info(InitializedLine);
            }
            else
            {
                Log.Info(InitializationFailedLine);
            }
        }
        catch (Exception e)
        {
            // A failing check leaves the events switched off; nothing more is said about it.
            InitializationFault = e;
        }

        FinishInitialization();
    }

    // A listener's exception is not caught here: it reaches the SDK delivery, which logs it as an
    // unhandled error of the start-up.
    private void FinishInitialization() => OnFirebaseInitialized.Invoke();
}
