using System.Collections;
using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Engine.Sdk.Ads;
using Powderline.Platform;

namespace Powderline.Ads;

/// <summary>Initialises the ads SDK shortly after it first runs and tells its subscribers when the SDK is ready.</summary>
public sealed class AdmobInitlizationManager : GenericSingletonClass<AdmobInitlizationManager>
{
    private static readonly Wait PausedWait = Wait.RealSeconds(2f);
    private static readonly Wait RunningWait = Wait.Seconds(1f);

    static AdmobInitlizationManager()
    {
        GameEngine.RegisterStaticReset(static () => admobSdkInitializationAddition = null);
    }

    /// <summary>Raised when the SDK reports that initialisation is complete.</summary>
    public static event Action? admobSdkInitializationAddition;

    protected override void OnFirstRun() => StartRoutine(InitializeAfterDelay());

    public void InitializeGoogleMobileAds()
    {
        AdNetwork.Current.Initialize(_ => admobSdkInitializationAddition?.Invoke());
    }

    private IEnumerator InitializeAfterDelay()
    {
        yield return Time.Scale == 0f ? PausedWait : RunningWait;
        try
        {
            var sdk = AdNetwork.Current;
            sdk.IosAppPauseOnBackground = true;
            sdk.RaiseAdEventsOnMainThread = true;
            InitializeGoogleMobileAds();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // Starting the SDK failed: the routine ends and no one is told the SDK is ready.
            Log.Warning("Ads SDK initialisation could not start: " + e.Message);
        }
    }
}
