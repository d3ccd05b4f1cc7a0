namespace Powderline.Ads;

/// <summary>The three ad units of the app-open chain.</summary>
public static class AdsIds
{
    public static string AppOpenAdTier1() => AdUnitSettings.AppOpenTier1;

    public static string AppOpenAdTier2() => AdUnitSettings.AppOpenTier2;

    public static string AppOpenAdTier3() => AdUnitSettings.AppOpenTier3;
}
