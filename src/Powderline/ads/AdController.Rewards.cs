using Powderline.Engine.Runtime;

namespace Powderline.Ads;

// Reward notifications. They use static state only; subscribers add and remove parameterless
// handlers, and raising a list without handlers does nothing.
public sealed partial class AdController
{
    public static event Action? gaveRewardMethod;

    public static event Action? cancelRewardedAdMethod;

    public static event Action? noRewardedVideoMethod;

    /// <summary>The rating prompt's notification.</summary>
    public static event Action? reviewDialogMethod;

    public static void DecideForReward()
    {
        if (AdConstants.sawRewarded)
        {
            GaveReward();
        }
        else
        {
            CancelReward();
        }
    }

    public static void GaveReward()
    {
        Log.Info("-------- Gave Reward --------");
        gaveRewardMethod?.Invoke();
    }

    public static void CancelReward()
    {
        Log.Info("-------- Reward Skipped --------");
        cancelRewardedAdMethod?.Invoke();
    }

    public static void NoAdAvailable()
    {
        Log.Info("-------- No Rewarded Ad Available --------");
        noRewardedVideoMethod?.Invoke();
    }
}
