/*
 * Checks the startup flow that initialises the ads SDK, asks for consent when that is wanted and
 * then loads the next scene. Each test registers a startup scene and NextScene through
 * RegisterScenes, loads the first and lets simulated time pass. The result is read mainly from the
 * number of times NextScene was built, the stored flag, the log and the consent values that
 * reached analytics. Simulated failures and the automatic answer come from the AdNetworkSettings
 * given to the rig when it is created.
 */
using GpAppTrackingg;
using Powderline.Content;
using Powderline.Engine.Core;
using Powderline.Engine.Logging;
using Powderline.Engine.Runtime;
using Powderline.Engine.Sdk.Ads;
using Powderline.Engine.Sdk.Analytics;

namespace Powderline.Tests.Game.Ads;

public class ConsentFlowTests
{
    private const string NextScene = "AfterStartup";

    /// <summary>
    /// The points at which the flow can break, in the order it reaches them.
    /// </summary>
    public enum Failure
    {
        Initialization,
        ConsentUpdate,
        FormLoadError,
        /// <summary>
        /// The load brings back no error to quote, hence the "unknown error" in the expected line.
        /// </summary>
        FormLoadNothing,
        FormShow,
    }

    // Every failure of the flow is an error line and leads straight to the next scene, once; the
    // flag stays 0 so the form is tried again on the next start.
    [Theory]
    [InlineData(Failure.Initialization, "Google Mobile Ads initialization failed.")]
    [InlineData(Failure.ConsentUpdate, "Failed to update consent information with error: ")]
    [InlineData(Failure.FormLoadError, "Failed to load consent form with error: The consent form could not be loaded (simulated failure).")]
    [InlineData(Failure.FormLoadNothing, "Failed to load consent form with error: unknown error")]
    [InlineData(Failure.FormShow, "Failed to show consent form with error: ")]
    public void EveryFailure_IsAnError_AndLoadsTheNextSceneExactlyOnce(Failure failure, string error)
    {
        // FormShow has no arm of its own and takes the default, so a new Failure value needs an
        // arm here or it would test the show failure.
        var settings = failure switch
        {
            Failure.Initialization => AdRig.Instant with { InitializationFails = true },
            Failure.ConsentUpdate => AdRig.Instant with { ConsentUpdateFails = true },
            Failure.FormLoadError => AdRig.Instant with { ConsentFormLoad = ConsentFormLoadOutcome.Error },
            Failure.FormLoadNothing => AdRig.Instant with { ConsentFormLoad = ConsentFormLoadOutcome.Nothing },
            _ => AdRig.Instant with { ConsentFormShowFails = true },
        };
        using var rig = new AdRig(settings);
        var loads = RegisterScenes(rig);
        rig.Host.Load(StartupScene.Name);
        rig.Host.RunSeconds(2);

        // Compared by prefix, since some rows give only the fixed start of the message.
        Assert.Contains(rig.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith(error, StringComparison.Ordinal));
        Assert.Equal(1, loads());
        Assert.Equal(NextScene, Scenes.ActiveName);
        Assert.False(GoogleAppTrackingConstants.hasShownGpAppTrackiing());
        // Holds for the FormShow row too: a form that failed to show is not counted.
        Assert.Equal(0, rig.Network.ConsentFormsShown);
        Assert.Empty(rig.Host.Engine.Sdk.Analytics.Consent);
    }

    [Fact]
    public void FormWaitsForThePlayer_AcceptGrantsConsentInOrder_SecondStartSkipsTheForm()
    {
        using var rig = new AdRig();
        var loads = RegisterScenes(rig);
        rig.Host.Load(StartupScene.Name);
        rig.Host.RunSeconds(1);

        // The form is on screen and nothing moves on until it is answered.
        var form = rig.Network.ShowingConsentForm;
        Assert.NotNull(form);
        // Five seconds is well beyond the two in which the failure cases move on, so a flow that
        // did not wait would be caught here.
        rig.Host.RunSeconds(5);
        Assert.Equal(0, loads());
        Assert.Contains("Google Mobile Ads Initializing.", rig.Log.Texts);
        Assert.Contains($"Adapter {AdNetwork.AdapterName} is Ready", rig.Log.Texts);
        Assert.Contains("Consent information updated to Required. You may load the consent form.", rig.Log.Texts);
        Assert.Contains("Consent form is loaded and is ready to show.", rig.Log.Texts);

        Assert.True(form.Accept());
        rig.Host.Step(3);
        Assert.Equal(1, loads());
        Assert.True(GoogleAppTrackingConstants.hasShownGpAppTrackiing());
        Assert.Equal(
            [ConsentType.AdUserData, ConsentType.AnalyticsStorage, ConsentType.AdPersonalization, ConsentType.AdStorage],
            rig.Host.Engine.Sdk.Analytics.Consent.Select(c => c.Key));
        Assert.All(rig.Host.Engine.Sdk.Analytics.Consent, c => Assert.Equal(ConsentStatus.Granted, c.Value));

        // The flag was written to disk at once: a fresh start skips the form.
        rig.Log.Clear();
        rig.Host.Load(StartupScene.Name);
        rig.Host.RunSeconds(1);
        // The counter runs on from the first start, so 2 means one more load, while the form count
        // below stays at 1.
        Assert.Equal(2, loads());
        Assert.Equal(1, rig.Network.ConsentFormsShown);
        // The log was cleared before the second start, so this covers only that start.
        Assert.DoesNotContain("Updating consent information.", rig.Log.Texts);
    }

    [Fact]
    public void Decline_DeniesTheAnalyticsConsent_AndStillCountsAsShown()
    {
        using var rig = new AdRig();
        var loads = RegisterScenes(rig);
        rig.Host.Load(StartupScene.Name);
        // Stops as soon as the form is up; the result is not checked, because a missing form fails
        // on the next line.
        rig.Host.RunUntil(() => rig.Network.ShowingConsentForm != null, 3);
        Assert.True(rig.Network.ShowingConsentForm!.Decline());
        rig.Host.Step(3);

        Assert.Equal(1, loads());
        Assert.True(GoogleAppTrackingConstants.hasShownGpAppTrackiing());
        // Assert.All passes on an empty list, so the count is checked first.
        Assert.Equal(4, rig.Host.Engine.Sdk.Analytics.Consent.Count);
        Assert.All(rig.Host.Engine.Sdk.Analytics.Consent, c => Assert.Equal(ConsentStatus.Denied, c.Value));
        // With consent denied, the service refuses the event and returns false.
        Assert.False(rig.Host.Engine.Sdk.Analytics.LogEvent("ad_banner"));
    }

    [Fact]
    public void FormSwitchedOff_NextSceneRightAfterInitialisation_ConsentUntouched()
    {
        using var rig = new AdRig();
        var loads = RegisterScenes(rig, shouldShowAppTracking: false);
        rig.Host.Load("NoFormStartup");
        rig.Host.RunSeconds(1);

        Assert.Equal(1, loads());
        Assert.Contains("Google Mobile Ads initialization complete.", rig.Log.Texts);
        Assert.Equal(0, rig.Network.Consent.UpdateCount);
        Assert.Empty(rig.Host.Engine.Sdk.Analytics.Consent);
        Assert.False(GoogleAppTrackingConstants.hasShownGpAppTrackiing());
    }

    [Fact]
    public void ResetConsentInformation_ClearsTheSdkState_AndSaysSo()
    {
        using var rig = new AdRig(AdRig.Instant with { AutoDismiss = true });
        RegisterScenes(rig);
        rig.Host.Load(StartupScene.Name);
        // Taken before time passes, because the flow then moves on to the next scene, where a
        // search might no longer find it.
        var tracking = SceneObject.FindFirstOfType<GoogleAppTracking>()!;
        rig.Host.RunSeconds(2);
        // Establishes a state other than Unknown, without which the check after the reset would
        // prove nothing.
        Assert.Equal(AdConsentStatus.Obtained, rig.Network.Consent.ConsentStatus);

        tracking.ResetConsentInformation();
        Assert.Equal(AdConsentStatus.Unknown, rig.Network.Consent.ConsentStatus);
        Assert.Contains("Consent information has been reset.", rig.Log.Texts);
    }

    // Startup at index 0, then the scene it should move to; returns how often that scene was built.
    private static Func<int> RegisterScenes(AdRig rig, bool shouldShowAppTracking = true)
    {
        // Both lambdas capture this one variable, so the returned function reads the current
        // count, not the count at registration.
        var built = 0;
        var scenes = rig.Host.Engine.Scenes;
        if (shouldShowAppTracking)
        {
            scenes.Register(StartupScene.Name, StartupScene.Build);
        }
        else
        {
            scenes.Register("NoFormStartup", _ => new SceneObject("Startup").AddComponent<GoogleAppTracking>(g => g.shouldShowAppTracking = false));
        }

        scenes.Register(NextScene, _ => built++);
        return () => built;
    }
}
