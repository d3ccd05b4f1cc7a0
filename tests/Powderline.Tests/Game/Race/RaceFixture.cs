/*
 * Builds a complete race scene in code and loads it on a headless host, so that tests can drive
 * GameScript and the rider without real level content. The constructor registers Build as the
 * "Gameplay" scene and loads it, and a restart goes through the same registration. The properties
 * look up the static instances on each call, so after a reload they give the new race and rider.
 * Disposing the fixture disposes its host.
 */
using Powderline.Engine.Audio;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Physics;
using Powderline.Engine.Rendering;
using Powderline.Engine.Scenes;
using Powderline.Engine.UI;
using Powderline.Presentation;
using Powderline.Progress;
using Powderline.Race;
using Powderline.Rider;

namespace Powderline.Tests.Game.Race;

/// <summary>A gameplay scene with the test rider on a flat level, its HUD and panels, headless at 50 frames/s.</summary>
internal sealed class RaceFixture : IDisposable
{
    public RaceFixture(Action<SceneObject>? dressLevel = null, Action<HeadlessHost>? beforeLoad = null, ObjectTemplate? rider = null)
    {
        // Must be set before the load below, because Build reads it when the scene is made.
        riderTemplate = rider ?? TestContent.Rider;
        Host = new HeadlessHost(frameTime: 0.02);
        var level = new Level { levelTemplate = TestContent.FlatLevel(dressLevel) };
        // The same flat level is listed twice, so the race has a second entry to move on to after
        // the first.
        Host.Engine.Scenes.Register("Gameplay", _ => Build([level, level]));
        // The last chance to change the host before the race exists, for example to register a
        // menu scene.
        beforeLoad?.Invoke(Host);
        Host.Load("Gameplay");
    }

    public HeadlessHost Host { get; }

    public GameScript Race => GameScript.instance!;

    /// <summary>
    /// Null while no rider is in the scene, for instance early in the countdown, so tests wait for
    /// the race to start before they use it.
    /// </summary>
    public Controller? Rider => Controller.playercontroller;

    public Rigidbody? Body => Rider?.GetComponent<Rigidbody>();

    public GameManager Progress => GameManager.Instance;

    public void Dispose() => Host.Dispose();

    private readonly ObjectTemplate riderTemplate;

    /// <summary>
    /// Creates sound, camera and HUD first and GameScript last, because its callback takes
    /// references to the others.
    /// </summary>
    private void Build(Level[] levels)
    {
        var sound = new SceneObject("SoundManager");
        var music = sound.AddComponent<AudioSource>();
        var reactions = sound.AddComponent<AudioSource>();
        sound.AddComponent<SoundManager>(s =>
        {
            s.MusicPlayer = music;
            s.ReactionsPlayer = reactions;
        });

        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();

        var hud = new SceneObject("HUD");
        var coins = Label(hud, "Coins");
        // The score label sits inside its own pop-up object, so the pop-up can be shown or hidden
        // as a whole. Tests check this through the label's parent.
        var popup = new SceneObject("AirScorePopUp", hud.Transform);
        var air = Label(popup, "AirScore");
        var counter = Label(hud, "Counter");
        var controls = new SceneObject("Controls", hud.Transform);
        var group = controls.AddComponent<CanvasGroup>();
        var nitro = new SceneObject("Nitro", controls.Transform) { Tag = "nitroBar" };
        nitro.AddComponent<Image>();
        var pause = Panel(hud, "PausePanel");
        var complete = Panel(hud, "CompletePanel");
        var completeScore = Label(complete, "CompleteScore");
        var fail = Panel(hud, "FailPanel");
        var loading = Panel(hud, "Loading");

        new SceneObject("GameScript").AddComponent<GameScript>(g =>
        {
            g._Levels = levels;
            g._Players = [new Character { Player = riderTemplate, speed = 8f, Defaultspeed = 4f, boostPower = 2f, jumpPower = 10f }];
            g.CoinsText = coins;
            g.AirScoreText = air;
            g.CounterText = counter;
            g.CompleteScoreText = completeScore;
            g.Controls = controls;
            g.ControlCanvasGroup = group;
            g.PausePanel = pause;
            g.CompletePanel = complete;
            g.FailPanel = fail;
            g.loadingScreen = loading;
            g.playerCamera = camera.GetComponent<Camera>();
            // Four clips of half a second each keep the countdown short enough for the 7 s limit
            // that tests put on the start.
            g._CounterFX = [TestContent.Clip("3", 0.5f), TestContent.Clip("2", 0.5f), TestContent.Clip("1", 0.5f), TestContent.Clip("Go", 0.5f)];
        });
    }

    private static Text Label(SceneObject parent, string name) =>
        new SceneObject(name, parent.Transform).AddComponent<Text>();

    /// <summary>
    /// Panels start hidden, so a test that finds one active knows the race has shown it.
    /// </summary>
    private static SceneObject Panel(SceneObject parent, string name)
    {
        var p = new SceneObject(name, parent.Transform);
        p.SetActive(false);
        return p;
    }
}
