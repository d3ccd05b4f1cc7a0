namespace Powderline.Engine.Sdk.Ads;

/// <summary>The consent form: a dialog with accept and decline that the UI layer draws while it is showing.</summary>
public sealed class ConsentForm
{
    private readonly AdNetwork network;
    private Action<AdError?>? onDismissed;

    private ConsentForm(AdNetwork network)
    {
        this.network = network;
    }

    public bool IsShowing => network.ShowingConsentForm == this;

    /// <summary>Real time (engine clock) at which the form went on screen.</summary>
    internal double ShownAt { get; private set; }

    /// <summary>Loads the form; the callback gets the form, or null and the error (the error may be null too).</summary>
    public static void Load(Action<ConsentForm?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        var network = AdNetwork.Current;
        network.After(network.Settings.LoadLatency, () =>
        {
            switch (network.Settings.ConsentFormLoad)
            {
                case ConsentFormLoadOutcome.Error:
                    onLoaded(null, new AdError(AdError.InternalError, "The consent form could not be loaded (simulated failure)."));
                    break;
                case ConsentFormLoadOutcome.Nothing:
                    onLoaded(null, null);
                    break;
                default:
                    onLoaded(new ConsentForm(network), null);
                    break;
            }
        });
    }

    /// <summary>Puts the form on screen; the callback runs when it is dismissed (null) or fails to show (the error).</summary>
    public void Show(Action<AdError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        if (network.Settings.ConsentFormShowFails || network.ShowingConsentForm != null)
        {
            network.Post(() => onDismissed(new AdError(AdError.InternalError, network.ShowingConsentForm != null ? "A consent form is already showing." : "The consent form could not be shown (simulated failure).")));
            return;
        }

        this.onDismissed = onDismissed;
        ShownAt = network.Now;
        network.ShowingConsentForm = this;
        network.ConsentFormsShown++;
        network.EnsureOverlay();
        network.EnsurePump();
    }

    /// <summary>The player's answer; closes the form. Returns false when it is not showing.</summary>
    public bool Answer(ConsentAnswer answer)
    {
        if (!IsShowing || answer == ConsentAnswer.None)
        {
            return false;
        }

        network.ShowingConsentForm = null;
        network.Consent.Record(answer);
        var callback = onDismissed;
        onDismissed = null;
        if (callback != null)
        {
            network.Post(() => callback(null));
        }

        return true;
    }

    public bool Accept() => Answer(ConsentAnswer.Accepted);

    public bool Decline() => Answer(ConsentAnswer.Declined);
}
