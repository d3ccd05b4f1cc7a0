using Powderline.Engine.Audio;
using Powderline.Engine.Core;
using Powderline.Engine.Input;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;
using Powderline.Engine.UI;
using Powderline.Presentation;
using Powderline.Progress;
using Powderline.Settings;

namespace Powderline.Race;

/// <summary>
/// The gameplay scene's controller: graphics by quality level, race music, the chosen level and
/// rider, the countdown, the HUD (coins, air score), pause, the outcomes and the ways out. Split by
/// concern: race start, HUD, flow (pause and outcomes) and the ad and analytics reports.
/// </summary>
public sealed partial class GameScript : Behaviour
{
    public static GameScript? instance;

    static GameScript()
    {
        GameEngine.RegisterStaticReset(static () => instance = null);
    }

    public UIAnimator[] gameplayButtons = [];
    public CanvasGroup? ControlCanvasGroup;
    public Light? Sun;
    public Material? _DefaultSkybox;
    public uint[] LevelLight = [];
    public Camera? playerCamera;
    public Level[] _Levels = [];
    public LevelHandler? levelHandler;
    public Character[] _Players = [];
    private Transform? _PlayerSpawnPoint;
    public Character[] _Opponents = [];
    private readonly List<Transform> _OpponentSpawnPoint = [];
    public Text? CounterText;
    public Text? CoinsText;
    public Text? AirScoreText;
    public Text? CompleteScoreText;
    public SceneObject? ControlFreakCanvas;
    public SceneObject? CameraObj;
    public SceneObject? Controls;
    public SceneObject? PausePanel;
    public SceneObject? CompletePanel;
    public SceneObject? FailPanel;
    public SceneObject? loadingScreen;
    public SceneObject[] AnimButtons = [];
    public int coinsCollect;
    public int score;
    private bool direction;
    public AudioClip?[] _CounterFX = [];

    /// <summary>True from the pause button until resume (time scale 0).</summary>
    private bool paused;

    /// <summary>The rider spawned by this race (null until the level loaded).</summary>
    public SceneObject? SpawnedRider { get; private set; }

    public bool IsPaused => paused;

    /// <summary>Whether the race of the current scene is paused; false without a race.</summary>
    public static bool IsRacePaused => instance != null && !instance.IsDestroyed && instance.paused;

    public Transform? PlayerSpawnPoint => _PlayerSpawnPoint;

    public int OpponentSpawnPointCount => _OpponentSpawnPoint.Count;

    protected override void OnCreated()
    {
        instance = this;
        RaceControls.Ensure(TouchInputRig.State);
        Time.Scale = 1f;
        ApplyQuality(GameEngine.Current.Quality.Level);
        GameEngine.Current.Quality.Changed += ApplyQuality;
        HideControls();
        SoundManager.Instance?.PlayBGMusic(1);
        PrepareInvoke(nameof(ShowAirScore));
        PrepareInvoke(nameof(TextOff));
    }

    protected override void OnDestroyed()
    {
        if (GameEngine.CurrentOrNull is { } engine)
        {
            engine.Quality.Changed -= ApplyQuality;
        }

        if (instance == this)
        {
            instance = null;
            GameManager.Instance.isRacing = false;
            KeepScreenOn(false);
        }
    }

    /// <summary>Shadow strength and far clip by quality level.</summary>
    public void ApplyQuality(int quality)
    {
        var (shadow, farClip) = quality switch
        {
            3 => (0f, 700f),
            4 => (0.4f, 1000f),
            5 => (0.8f, 2500f),
            _ => (0f, 450f),
        };
        if (Sun != null)
        {
            // The level's weather takes its share of what the quality allows; it never adds shadows.
            Sun.ShadowStrength = shadow * (levelHandler?.GetComponent<LevelAtmosphere>()?.ShadowStrength ?? 1f);
        }

        if (playerCamera != null)
        {
            playerCamera.FarClip = farClip;
        }
    }

    protected override void OnFirstRun()
    {
        Time.Scale = 1f;
        Time.TargetFrameRate = 600;
        coinsCollect = 0;
        score = 0;
        GameManager.Instance.isRacing = true;
        KeepScreenOn(true);
        AirScoreText?.Transform.Parent?.SceneObject.SetActive(false);
        var gm = GameManager.Instance;
        Log.Info("LevelSelected" + gm.CurrentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.Info("LevelUnlocked" + gm.GetLevelUnlocked().ToString(System.Globalization.CultureInfo.InvariantCulture));
        LoadLevel();
        ReportLevelStart();
    }

    private void HideControls()
    {
        if (ControlCanvasGroup != null)
        {
            ControlCanvasGroup.Alpha = 0f;
            ControlCanvasGroup.Interactable = false;
        }
    }

    private void ShowControls()
    {
        if (ControlCanvasGroup != null)
        {
            ControlCanvasGroup.Alpha = 1f;
            ControlCanvasGroup.Interactable = true;
        }
    }

    /// <summary>The screensaver is held off while the race runs, and let go on pause, at the outcome and on leaving.</summary>
    private static void KeepScreenOn(bool on)
    {
        if (GameEngine.CurrentOrNull is { } engine)
        {
            engine.App.KeepScreenOn(on);
        }
    }
}
