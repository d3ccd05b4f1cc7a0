namespace Powderline.Engine.Sdk.Ads;

/// <summary>
/// A full-screen test ad on screen, for the UI layer to draw and the player to close. The close
/// button becomes available after <see cref="CloseAvailableAfter"/> real seconds for every kind, so
/// no ad traps the player; a rewarded kind pays only when watched for <see cref="RewardAfter"/>.
/// </summary>
public sealed class AdPresentation
{
    private readonly AdNetwork network;

    internal AdPresentation(AdNetwork network, FullScreenAd ad, Action<Reward>? rewardCallback, double startedAt, double closeAfter, double rewardAfter)
    {
        this.network = network;
        Ad = ad;
        RewardCallback = rewardCallback;
        StartedAt = startedAt;
        CloseAvailableAfter = closeAfter;
        RewardAfter = rewardAfter;
    }

    public FullScreenAd Ad { get; }

    public AdFormat Format => Ad.Format;

    /// <summary>Real time (engine clock) at which the ad went on screen.</summary>
    public double StartedAt { get; }

    /// <summary>Real seconds after which the close button appears.</summary>
    public double CloseAvailableAfter { get; }

    /// <summary>Real seconds of watching that earn the reward; infinity for kinds without one.</summary>
    public double RewardAfter { get; }

    public bool IsRewarded => RewardCallback != null;

    public bool RewardGranted { get; internal set; }

    public bool IsClosed { get; internal set; }

    internal Action<Reward>? RewardCallback { get; }

    /// <summary>Real seconds the ad has been on screen.</summary>
    public double Elapsed => network.Now - StartedAt;

    public bool CanClose => !IsClosed && Elapsed >= CloseAvailableAfter - 1e-9;

    /// <summary>Seconds left before the close button (and the reward, for rewarded kinds).</summary>
    public double SecondsUntilClose => Math.Max(0, CloseAvailableAfter - Elapsed);

    /// <summary>Seconds of watching left before the reward; 0 once granted or for kinds without one.</summary>
    public double SecondsUntilReward => IsRewarded && !RewardGranted ? Math.Max(0, RewardAfter - Elapsed) : 0;

    /// <summary>
    /// Closes the ad when its close button is available; returns whether it closed. Closing a
    /// rewarded ad before its countdown has run out forfeits the reward.
    /// </summary>
    public bool Close() => network.ClosePresentation(this);

    public void Click()
    {
        if (!IsClosed)
        {
            network.Post(Ad.RaiseClicked);
        }
    }
}
