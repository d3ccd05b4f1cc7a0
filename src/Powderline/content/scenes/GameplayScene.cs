using System.Numerics;
using Powderline.Analytics;
using Powderline.Content.Levels;
using Powderline.Content.Riders;
using Powderline.Content.Sounds;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;
using Powderline.Engine.Scenes;
using Powderline.Platform;
using Powderline.Presentation;
using Powderline.Progress;
using Powderline.Race;
using Powderline.Replay;

namespace Powderline.Content.Scenes;

/// <summary>
/// The race scene "Gameplay": the sound manager, the sun and default sky, the chase camera, the
/// race HUD and the gameplay controller with its two riders (<c>_Players</c>) and the test courses
/// (<c>_Levels</c>). With autoplay on, the scripted driver rides.
/// </summary>
public static class GameplayScene
{
    public const string Name = "Gameplay";

    private static readonly Lazy<ObjectTemplate[]> LevelTemplates = new(() => [.. TestLevels.All.Select(CourseBuilder.Template)]);

    public static void Build(Scene scene, LaunchOptions options)
    {
        _ = scene;
        var replay = options.ReplayRun;

        // A replay's driver comes first, so the recorded commands land before anything reads them.
        var replayDriver = replay != null ? new SceneObject("Replay").AddComponent<ReplayDriver>(d =>
        {
            d.Recording = replay;
            d.QuitWhenDone = options.Headless || options.QuitOnFinish;
        }) : null;

        // The physics world, the level's meshes and the sounds are made on worker threads while the
        // scene is put together.
        GameEngine.Current.Physics.PrepareWorld();
        var level = Math.Clamp(GameManager.Instance.CurrentLevel, 0, TestLevels.All.Count - 1);
        _ = CourseBuilder.Prepare(TestLevels.All[level], GameEngine.Current.Physics);
        _ = SoundLibrary.StartEffects();
        SoundManagerTemplate.Ensure(bgMusicOrder: 1);
        AdServicesContent.EnsureServices();
        if (replay == null)
        {
            // A replay shows no ads and reports nothing.
            var facade = AdServicesContent.AddFacade();
            facade.tavoAnalysisManager = new SceneObject("Analytics").AddComponent<TavoAnalysisManager>();
        }

        var sunObject = new SceneObject("Sun");
        sunObject.Transform.EulerAngles = new Vector3(42f, -30f, 0f);
        var sun = sunObject.AddComponent<Light>(l => l.Intensity = 1f);
        RenderSettings.Sun = sun;

        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.NearClip = 0.2f;
        });
        cameraObject.AddComponent<SnapShotHandler>(s => s.SS = new RenderTexture(1280, 720, 24, "Screenshot"));
        cameraObject.AddComponent<SmoothFollow>(f =>
        {
            f.distance = 8f;
            f.height = 2.8f;
            f.heightDamping = 2f;
            f.FinalHeightDaming = 25f;
            f.rotationDamping = 3.5f;
            f.minFOV = 60f;
            f.maxFOV = 72f;
        });

        var hud = RaceHud.Build();
        var defaultSky = new SkyboxMaterial("Default sky");
        var controller = new SceneObject("GameScript").AddComponent<GameScript>(g =>
        {
            g.gameplayButtons = hud.SlideIns;
            g.ControlCanvasGroup = hud.ControlGroup;
            g.Sun = sun;
            g._DefaultSkybox = defaultSky;
            g.playerCamera = camera;
            g._Levels = Levels();
            g._Players = RiderRoster.All();
            g.Board = RiderRoster.ChosenHandling();
            g.CounterText = hud.CounterText;
            g.CoinsText = hud.CoinsText;
            g.AirScoreText = hud.AirScoreText;
            g.CompleteScoreText = hud.CompleteScoreText;
            g.PlaceText = hud.PlaceText;
            g.Controls = hud.Controls;
            g.PausePanel = hud.PausePanel;
            g.CompletePanel = hud.CompletePanel;
            g.FailPanel = hud.FailPanel;
            g.loadingScreen = hud.LoadingScreen;
            g.SettingsScreen = hud.Settings;
            g._CounterFX = GameClips.Many(SoundNames.Countdown);
            g.IsReplay = replay != null;
        });
        hud.BindTo(controller);

        if (options.Autoplay && replay == null)
        {
            new SceneObject("Autoplay").AddComponent<AutoplayDriver>(d => d.QuitOnFinish = options.QuitOnFinish);
        }

        StartRecordingOrReplay(replay, replayDriver);
    }

    /// <summary>
    /// Last of the build: the race's random source starts from a seed of its own (drawn from the
    /// game's, or the replay's), and a live race is recorded from its first frame.
    /// </summary>
    private static void StartRecordingOrReplay(ReplayRecording? replay, ReplayDriver? driver)
    {
        var random = GameEngine.Current.Random;
        if (replay != null)
        {
            random.Reseed(replay.Header.Seed);
            driver?.Begin();
            return;
        }

        var seed = (int)(random.NextUInt() & int.MaxValue);
        random.Reseed(seed);
        new SceneObject("Race recorder").AddComponent<RaceRecorder>(r => r.Seed = seed);

        // The level's best run rides along as a ghost.
        var level = GameManager.Instance.CurrentLevel;
        if (GhostRider.Wanted && level >= 0 && level < TestLevels.All.Count
            && GhostRider.LoadBest(GameEngine.Current.DataDirectory, level, TestLevels.All[level].Name) is { } best)
        {
            new SceneObject("Ghost").AddComponent<GhostRider>(g => g.Recording = best);
        }
    }

    /// <summary>The level records of the race, one per test course, each with its own sky.</summary>
    public static Level[] Levels()
    {
        var templates = LevelTemplates.Value;
        var levels = new Level[templates.Length];
        for (var i = 0; i < levels.Length; i++)
        {
            var layout = TestLevels.All[i];
            levels[i] = new Level
            {
                levelTemplate = templates[i],
                haveOpponents = TrackDressing.For(layout).Opponents.Count > 0,
                medals = LevelMedals.For(i),
                _Skybox = layout.Theme.Sky(layout.Name, layout.SceneSeed),
            };
        }

        return levels;
    }

}
