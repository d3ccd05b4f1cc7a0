using Powderline.Engine;

namespace Powderline.Content;

/// <summary>The two short-lived messages of the ad façade.</summary>
public static class AdDialogues
{
    public const string InternetNotAvailableText = "No internet connection. Connect and try again.";
    public const string RewardedAdNotAvailableText = "No video available right now. Please try again later.";

    public static ObjectTemplate InternetNotAvailable { get; } = new("InternetNotAvailable", root => Build(root, InternetNotAvailableText));

    public static ObjectTemplate RewardedAdNotAvailable { get; } = new("RewardedAdNotAvailable", root => Build(root, RewardedAdNotAvailableText));

    private static void Build(SceneObject root, string text)
    {
        root.Tag = "AdDialogue";
        _ = text;
    }
}
