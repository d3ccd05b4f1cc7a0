using Powderline.Engine.Runtime;

namespace Powderline.Progress;

/// <summary>
/// The player's progress (coins, score, unlocked levels, sound switches, all in the stored
/// settings) and the run flags that the rider, its stunt buttons and the race share. One per
/// process, created on first use; its fields outlive every scene load.
/// </summary>
public sealed class GameManager
{
    public const string CoinsKey = "Coins";
    public const string ScoreKey = "Score";
    public const string UnlockedLevelsKey = "UnlockedLevels";
    public const string SoundKey = "VfxSound";
    public const string MusicKey = "VfxMusic";
    public const string SelectedPlayerKey = "SelectedPlayer";
    public const string ScrollBarKey = "ScollBarPosition";

    /// <summary>Highest value the stored unlocked level can reach.</summary>
    public const int MAX_LEVELS = 19;

    public static GameManager? instance;

    public int Selected_Level;
    public int Selected_Player;

    /// <summary>True while the rider is off the ground (written by the rider every physics step).</summary>
    public bool isAir;
    public bool isFrontFly;
    public bool isBackFly;
    public bool isCenter;
    public bool isStunting;

    /// <summary>True while the rider is not to be driven (before the start, lying after a fall, after the finish or a fail).</summary>
    public bool GamePause = true;

    /// <summary>True while slow motion runs.</summary>
    public bool SecondCam;

    /// <summary>True from a race's start until its outcome panel or the scene's end, paused or not (no app-open ad meanwhile).</summary>
    public bool isRacing;

    /// <summary>Zero-based index of the level being raced.</summary>
    public int CurrentLevel;

    private int Coins;
    private int Scores;
    private int Level;
    private readonly int maxLevels = MAX_LEVELS;

    static GameManager()
    {
        // Each engine starts like a fresh process: a new store with GamePause set.
        GameEngine.RegisterStaticReset(static () => instance = null);
    }

    public static GameManager Instance => instance ??= new GameManager();

    /// <summary>The coin total last written by <see cref="SaveCoins"/>.</summary>
    public int LastSavedCoins => Coins;

    /// <summary>The unlocked-level value last read or written by <see cref="SetLevelUnlocked"/>.</summary>
    public int LastUnlockedLevel => Level;

    /// <summary>
    /// Adds coins to the stored balance (read afresh, so runs after a restart add up). The balance
    /// saturates at <see cref="int.MaxValue"/> and never goes below 0.
    /// </summary>
    public void SaveCoins(int _coins)
    {
        Coins = Saturating.Add(LoadCoins(), _coins, 0);
        StoredSettings.SetInt(CoinsKey, Coins);
    }

    /// <summary>The stored coin balance; a negative stored value (an edited or damaged save) reads as 0.</summary>
    public int LoadCoins() => Math.Max(0, StoredSettings.GetInt(CoinsKey, 0));

    /// <summary>
    /// Adds to the score total of this process and stores it. The stored value is not read first,
    /// so after a restart the first saved score replaces the stored total. The total saturates.
    /// </summary>
    public void SaveScore(int score)
    {
        Scores = Saturating.Add(Scores, score, int.MinValue);
        StoredSettings.SetInt(ScoreKey, Scores);
    }

    public int GetScores() => StoredSettings.GetInt(ScoreKey, 0);

    /// <summary>The stored unlocked level, clamped to 0..<see cref="MAX_LEVELS"/>: a value outside (an edited or damaged save) locks nothing and unlocks nothing that does not exist.</summary>
    public int GetLevelUnlocked() => Math.Clamp(StoredSettings.GetInt(UnlockedLevelsKey, 0), 0, maxLevels);

    /// <summary>After a win: completing the highest unlocked level unlocks the next one, up to <see cref="MAX_LEVELS"/>.</summary>
    public void SetLevelUnlocked()
    {
        Log.Info("Level up");
        var unlocked = GetLevelUnlocked();
        Level = unlocked;
        if (unlocked >= maxLevels || CurrentLevel != unlocked)
        {
            return;
        }

        Level = unlocked + 1;
        StoredSettings.SetInt(UnlockedLevelsKey, Level);
        Log.Info("SetLevelUnlocked :" + Level.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Opens the level with that index (and every one before it) when it is not open yet: a level
    /// the player skipped to is open in the list, so finishing it unlocks the next one as usual.
    /// </summary>
    public void OpenLevel(int index)
    {
        var open = Math.Clamp(index, 0, maxLevels - 1);
        if (GetLevelUnlocked() >= open)
        {
            return;
        }

        Level = open;
        StoredSettings.SetInt(UnlockedLevelsKey, open);
        Log.Info("SetLevelUnlocked :" + open.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public int GetSoundVfx() => StoredSettings.GetInt(SoundKey, 0);

    public void SetSoundVfx(int value) => StoredSettings.SetInt(SoundKey, value);

    public int GetMusicVfx() => StoredSettings.GetInt(MusicKey, 0);

    public void SetMusicVfx(int value) => StoredSettings.SetInt(MusicKey, value);
}
