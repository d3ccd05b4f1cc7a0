/*
 * Runs as a chain of SDK callbacks started by OnCreated: initializeAdmob, OnInitialized,
 * showGoogleConsent, UpdateConsentInformation, LoadConsentForm, ShowConsentForm and last
 * switchToPluginScene. A step that succeeds leads to the next, and one that fails or is not needed
 * goes straight to the scene switch. The player's answer leaves two traces, the analytics consent
 * and the stored flag that skips the form at later starts.
 */
using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Engine.Sdk.Ads;

namespace GpAppTrackingg;

/// <summary>
/// The start-up scene's consent flow: initialise the ads SDK, show the privacy consent form once
/// per install, record the analytics consent from the player's answer, then load the next scene of
/// the build list. Every path, failures included, loads that scene exactly once.
/// </summary>
public sealed partial class GoogleAppTracking : Behaviour
{
    public bool shouldShowAppTracking = true;
    public bool isInitialized;
    public ConsentForm? _consentForm;
    public DebugGeography debugGeography = DebugGeography.EEA;
    public bool tagForUnderAgeOfConsent;
    public List<string> TEST_DEVICE_IDS = ["SIMULATOR", "5F90D2FA8871D40F08CDE85E0C169172"];

    private bool switched;

    private static AdNetwork Sdk => AdNetwork.Current;

    protected override void OnCreated() => initializeAdmob();

    public void initializeAdmob()
    {
        // A repeated call skips the consent steps. The flag is set after a successful
        // initialisation, so a failed one does not count.
        if (isInitialized)
        {
            switchToPluginScene();
            return;
        }

        SetSdkSwitches();
        Sdk.SetRequestConfiguration(new RequestConfiguration { TestDeviceIds = [.. TEST_DEVICE_IDS] });
        Log.Info("Google Mobile Ads Initializing.");
        Sdk.Initialize(OnInitialized);
    }

    public void showGoogleConsent()
    {
        if (!shouldShowAppTracking || GoogleAppTrackingConstants.hasShownGpAppTrackiing())
        {
            switchToPluginScene();
            return;
        }

        SetSdkSwitches();
        UpdateConsentInformation();
    }

    public void UpdateConsentInformation()
    {
        Log.Info("Updating consent information.");
        var debug = new ConsentDebugSettings { DebugGeography = debugGeography, TestDeviceHashedIds = [.. TEST_DEVICE_IDS] };
        var request = new ConsentRequestParameters { TagForUnderAgeOfConsent = tagForUnderAgeOfConsent, ConsentDebugSettings = debug };
        Sdk.Consent.Update(request, error =>
        {
            if (error != null)
            {
                Log.Error("Failed to update consent information with error: " + error.Message);
                switchToPluginScene();
                return;
            }

            Log.Info(string.Format("Consent information updated to {0}. You may load the consent form.", Sdk.Consent.ConsentStatus));
            LoadConsentForm();
        });
    }

    public void LoadConsentForm()
    {
        Log.Info("Loading consent form.");
        ConsentForm.Load((form, error) =>
        {
            if (form == null)
            {
                Log.Error("Failed to load consent form with error: " + (error?.Message ?? "unknown error"));
                switchToPluginScene();
                return;
            }

            _consentForm = form;
            Log.Info("Consent form is loaded and is ready to show.");
            ShowConsentForm();
        });
    }

    public void ShowConsentForm()
    {
        if (_consentForm == null)
        {
            switchToPluginScene();
            return;
        }

        _consentForm.Show(error =>
        {
            if (error != null)
            {
                Log.Error("Failed to show consent form with error: " + error.Message);
            }
            else
            {
                // Accepting and declining both end here: a decline records Denied and still stores
                // 1, so the form is not shown at the next start. After an error neither is
                // written, and the form is tried again then.
                RecordAnalyticsConsent(Sdk.Consent.Answer == ConsentAnswer.Accepted);
                GoogleAppTrackingConstants.setAppTracking(true);
            }

            switchToPluginScene();
        });
    }

    /// <summary>Loads the scene after this one in the build list, once.</summary>
    public void switchToPluginScene()
    {
        if (switched)
        {
            return;
        }

        // Set before the load, so a second arrival, such as initializeAdmob called again after the
        // chain has ended, returns above without loading another scene.
        switched = true;
        // The target is relative: from index 0 it loads scene 1, so this scene needs a successor
        // in the build list.
        Scenes.Load(Scenes.ActiveIndex + 1);
    }

    public void ResetConsentInformation()
    {
        // Clears the SDK's consent state; the stored flag that showGoogleConsent checks keeps its
        // value.
        Sdk.Consent.Reset();
        Log.Info("Consent information has been reset.");
    }

    private void OnInitialized(InitializationStatus? status)
    {
        // A null status means failure: the game goes on without a consent form, and isInitialized
        // stays false.
        if (status == null)
        {
            Log.Error("Google Mobile Ads initialization failed.");
            switchToPluginScene();
            return;
        }

        // The adapter states are logged and decide nothing, so an adapter that is not ready does
        // not hold up the consent steps.
        foreach (var (name, state) in status.Adapters)
        {
            Log.Info(string.Format("Adapter {0} is {1}", name, state));
        }

        Log.Info("Google Mobile Ads initialization complete.");
        isInitialized = true;
        showGoogleConsent();
    }

    /// <summary>
    /// Called before initialising and again before the consent steps, so the switches are also set
    /// when showGoogleConsent is entered by itself. Setting the same values twice changes nothing.
    /// </summary>
    private static void SetSdkSwitches()
    {
        Sdk.IosAppPauseOnBackground = true;
        Sdk.RaiseAdEventsOnMainThread = true;
    }
}
