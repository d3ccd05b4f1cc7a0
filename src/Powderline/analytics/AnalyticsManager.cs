using Powderline.Platform;
namespace Powderline.Analytics;

/// <summary>
/// The older analytics helper, kept for scene bindings that still name it. One per process;
/// every operation returns at once and sends nothing (the events go through
/// <see cref="TavoAnalysisManager"/>).
/// </summary>
public sealed class AnalyticsManager : GenericSingletonClass<AnalyticsManager>
{
    // The enumeration names are the ones the scene bindings use.
#pragma warning disable CS8981, IDE1006
    public enum rewardedstate
    {
        FREE_COINS = 0,
        EXTRA_LIFE = 1,
        POWER_INCREASE = 2,
        HEALTH_INCREASE = 3,
        UNLOCK_LEVEL = 4,
        NO_VIDEO = 5,
        UNLOCK_PLAYER = 6,
        DOUBLE_COINS = 7,
    }

    public enum levelState
    {
        LEVEL_STARTED = 0,
        LEVEL_ENDED = 1,
        HIGH_LEVEL_STARTED = 2,
        HIGH_LEVEL_ENDED = 3,
        OTHER_MODES = 4,
    }
#pragma warning restore CS8981, IDE1006

    /// <summary>Read by nothing; kept for the scenes that set it.</summary>
    public bool TimeSpentAnalytics = true;

    public void MoreGamesQuit()
    {
    }

    public void MoreGamesCancel()
    {
    }

    public void MoreGamesMore()
    {
    }

    public void PrivacyPolicyConsentYes()
    {
    }

    public void PrivacyPolicyConsentNo()
    {
    }

    public void PrivacyPolicyDocumentReading()
    {
    }

    public void HouseAdsNameEvent(string name)
    {
    }

    public void HouseAds_SpecificGameEvent_Click(string name, string input)
    {
    }

    public void otherads(int adcompany)
    {
    }

    public void adsServed(string type)
    {
    }

    public void currentVersion()
    {
    }

    public void GameStartStatus()
    {
    }

    public void InternetConnection(bool check)
    {
    }

    public void characterUnlock(int characterId)
    {
    }

    public void characterDeath(int levelId, int characterId)
    {
    }

    public void miniEvents(string events, string status)
    {
    }

    public void userTimeSpent()
    {
    }

    public void rewarded_watch(rewardedstate gamestate, int playerID, int levelno)
    {
    }

    public void LevelStatus(levelState levelstate, int levelNumber)
    {
    }

    public void rateus()
    {
    }

    public void moregames()
    {
    }

    public void AdsLoadStatus(string loc)
    {
    }

    public void InHouseLoadStatus(string loc)
    {
    }

    public void languageSelect(string lang)
    {
    }

    public void AutoFire(string itemName, bool status)
    {
    }

    public void MatchesWon()
    {
    }

    public void MatchesLoss()
    {
    }

    public void crossPromotionAnalysis(string status)
    {
    }
}
