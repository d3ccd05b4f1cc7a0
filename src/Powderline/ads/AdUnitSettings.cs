namespace Powderline.Ads;

/// <summary>
/// Ad-network identifiers of this build: the application identifier and the ad units of every
/// format. The numbers are made-up test values of the simulated network; a store build replaces
/// this one file.
/// </summary>
public static class AdUnitSettings
{
    /// <summary>The ad network's application identifier.</summary>
    public const string ApplicationId = "ca-app-pub-4815162342001234~7000000001";

    /// <summary>Unit 1: tier 1 of every chain and the single-unit interstitial.</summary>
    public const string Unit1 = "ca-app-pub-4815162342001234/1000000001";

    /// <summary>Unit 2: tier 2 of every chain.</summary>
    public const string Unit2 = "ca-app-pub-4815162342001234/1000000002";

    /// <summary>Unit 3: tier 3 of every chain.</summary>
    public const string Unit3 = "ca-app-pub-4815162342001234/1000000003";

    /// <summary>Unit B: the standard banner and the medium rectangle.</summary>
    public const string BannerUnit = "ca-app-pub-4815162342001234/2000000001";

    public const string AppOpenTier1 = "ca-app-pub-2718281828459045/3000000001";
    public const string AppOpenTier2 = "ca-app-pub-2718281828459045/3000000002";
    public const string AppOpenTier3 = "ca-app-pub-2718281828459045/3000000003";
}
