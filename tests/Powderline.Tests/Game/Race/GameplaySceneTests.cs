/*
 * Checks the authored race from its course data up to its saved result. The first two theories
 * instantiate bare courses and probe their tagged objects and snow; the other tests load the
 * Gameplay scene and follow the camera, the buttons, slow motion, the way to the menu, the next
 * level and the saving of a finish. Race state is reached through statics such as
 * GameScript.instance, Controller.playercontroller and GameManager.Instance, so a host must be
 * running and the scene loaded, with frames stepped until the object wanted exists.
 */
using System.Numerics;
using Powderline.Content.Levels;
using Powderline.Content.Scenes;
using Powderline.Engine.Animation;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Logging;
using Powderline.Engine.Physics;
using Powderline.Engine.Runtime;
using Powderline.Engine.Storage;
using Powderline.Engine.UI;
using Powderline.Platform;
using Powderline.Presentation;
using Powderline.Progress;
using Powderline.Race;
using Powderline.Rider;

namespace Powderline.Tests.Game.Race;

/// <summary>The authored race: the test courses' data contract and the "Gameplay" scene wired to it.</summary>
public class GameplaySceneTests
{
    /// <summary>
    /// Indices into TestLevels.All, shared by both course theories; each must exist in that list.
    /// </summary>
    public static TheoryData<int> Courses => [0, 1, 2, 10, 18];

    [Theory]
    [MemberData(nameof(Courses))]
    public void Course_HoldsEveryTaggedPieceTheRaceNeeds(int index)
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var layout = TestLevels.All[index];
        var root = CourseBuilder.Template(layout).Instantiate();
        host.Step();

        Assert.NotNull(root.GetComponent<LevelHandler>());
        // Tagged searches the scene and not just this root, so the exact counts here hold only
        // with a single course in the host.
        Assert.Single(Tagged("Respawn"));

        var finish = Assert.Single(Tagged("Finish"));
        // The celebration is reached as the first child, so its place in the child order matters
        // as well as its name.
        var celebration = finish.Transform.GetChild(0).SceneObject;
        Assert.Equal("Celebration", celebration.Name);
        Assert.False(celebration.ActiveSelf);

        var shape = new CourseShape(layout);
        var markers = Tagged("DirCollider");
        // The division is cut to a whole number and two markers are allowed to be missing. A
        // course 1000 long with spacing 30 would need at least 33 - 2 = 31.
        Assert.True(markers.Count >= (int)(layout.Length / layout.MarkerSpacing) - 2);
        foreach (var m in markers)
        {
            // Riding down the course means a positive dot with every marker's forward axis.
            Assert.True(Vector3.Dot(m.Transform.Forward, shape.DirectionAt(m.Transform.Position.Z)) > 0.99f);
            // As triggers, the markers report the rider without blocking the way.
            Assert.True(m.GetComponent<BoxCollider>()!.IsTrigger);
        }

        var coins = Tagged("Coins");
        // Each entry in the layout is a group of coins, so the counts are summed to get the number
        // of objects.
        Assert.Equal(layout.Coins.Sum(c => c.Count), coins.Count);
        Assert.All(coins, c => Assert.True(c.GetComponent<SphereCollider>()!.IsTrigger));
        Assert.Equal(layout.NitroPickups.Count, Tagged("AddNitro").Count);
        Assert.Equal(layout.NitroZones.Count, Tagged("Nitro").Count);
        Assert.Equal(layout.Kickers.Count(k => k.Stunt), Tagged("Jump").Count);
        // Strictly more than the number of chasms, so even a course with no gap must have a fail
        // zone somewhere.
        Assert.True(Tagged("Fail").Count > layout.Kickers.Count(k => k.Gap > 0f));
    }

    [Theory]
    [MemberData(nameof(Courses))]
    public void Snow_IsUnderTheWholeCorridor_ExceptOverTheChasms(int index)
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var layout = TestLevels.All[index];
        CourseBuilder.Template(layout).Instantiate();
        host.Step();
        var shape = new CourseShape(layout);
        for (var z = 3.3f; z < layout.Length; z += 7.7f)
        {
            // Three probes across the course: near the left and right edges at 80% of the half
            // width, and one just off the centre line.
            foreach (var lateral in new[] { -0.8f * shape.HalfWidthAt(z), 0.13f, 0.8f * shape.HalfWidthAt(z) })
            {
                var above = shape.PointAt(z, lateral, 3f);
                var hit = Physics.Raycast(above, -Vector3.UnitY, out var h, 10f, Layers.DefaultRaycastMask);
                // Over a chasm, or where the grid bridges a kicker's lip and the snow below it.
                var nearDrop = layout.Kickers.Any(k => z > k.At - CourseMeshes.StepZ && z < k.At + k.Gap + CourseMeshes.StepZ);
                if (nearDrop)
                {
                    continue;
                }

                Assert.True(hit, $"no snow at z={z}, lateral={lateral}");
                Assert.Equal("Ground", h.Collider.Tag);

                // The mesh follows the shape to within its grid's straight segments (coarser over moguls).
                var bumpy = layout.Moguls.Any(m => z > m.From && z < m.To);
                // The ray starts 3 units above the shape, so 3 is a perfect match; the mesh may be
                // off by 0.35 on plain snow and by 1.4 over moguls.
                Assert.InRange(h.Distance, bumpy ? 1.6f : 2.65f, bumpy ? 4.4f : 3.35f);
            }
        }

        // Mid-gap, the snow lies a chasm's depth below the lip.
        foreach (var k in layout.Kickers.Where(k => k.Gap > 0f))
        {
            // Takes the height at the lip and moves only Z to the middle of the gap. The ray
            // therefore starts 3 above the lip, and its length of 12 reaches 9 below it: a miss
            // means no snow within that depth.
            var above = shape.PointAt(k.At, 0f, 3f) with { Z = k.At + k.Gap * 0.5f };
            if (k.Bridge <= 0f)
            {
                Assert.False(Physics.Raycast(above, -Vector3.UnitY, out _, 12f, Layers.DefaultRaycastMask), $"snow in the chasm at z={above.Z}");
                continue;
            }

            // A bridged chasm: the deck carries the board on the centre line, and nothing beside it.
            Assert.True(Physics.Raycast(above, -Vector3.UnitY, out var deck, 12f, Layers.DefaultRaycastMask), $"no bridge over the chasm at z={above.Z}");
            Assert.Equal("Ground", deck.Collider.Tag);
            // Measured from the centre line, this lies two units further out than the bridge's own
            // figure, clear of the deck.
            var beside = above + new Vector3(k.Bridge + 2f, 0f, 0f);
            Assert.False(Physics.Raycast(beside, -Vector3.UnitY, out _, 12f, Layers.DefaultRaycastMask), $"snow beside the bridge at z={above.Z}");
        }
    }

    [Fact]
    public void AtTheStart_AndAfterARestart_TheFirstFrameShowsTheRiderFromItsRestingPose()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        host.Engine.Scenes.Register(GameplayScene.Name, s => GameplayScene.Build(s, new LaunchOptions()));
        host.Load(GameplayScene.Name);
        // The first pass checks the scene as loaded, the second the scene after RestartScene.
        for (var run = 0; run < 2; run++)
        {
            // The frame the rider appears in is drawn with the camera already at rest.
            Assert.True(host.RunUntil(() => GameScript.instance?.SpawnedRider != null, 1));
            var rider = GameScript.instance!.SpawnedRider!.Transform.Position;
            var camera = SceneObject.FindWithTag("MainCamera")!.GetComponent<SmoothFollow>()!;
            var at = camera.Transform.Position;
            Assert.Equal(rider.Y + camera.height, at.Y, 2);
            // Height was compared on its own, so this is the distance on the ground plane only,
            // from X and Z. Both checks hold to two decimals.
            Assert.Equal(camera.distance, Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(rider.X, rider.Z)), 2);

            // Lets the run move on from its opening state, so that the second pass tests a real
            // restart.
            host.RunSeconds(2);
            GameScript.instance.RestartScene();
        }
    }

    [Fact]
    public void Gameplay_SpawnsTheRiderAtTheStart_AndItsButtonsReachTheRace()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        host.Engine.Scenes.Register(GameplayScene.Name, s => GameplayScene.Build(s, new LaunchOptions()));
        host.Load(GameplayScene.Name);
        Assert.True(host.RunUntil(() => Controller.playercontroller != null, 1));
        var rider = Controller.playercontroller!;
        var start = SceneObject.FindWithTag("Respawn")!;
        // Exact equality works because this is checked as soon as the rider exists, before the
        // countdown lets it move.
        Assert.Equal(start.Transform.Position, rider.Transform.Position);
        Assert.NotNull(rider.nitroBar);
        Assert.NotNull(rider.anim);
        // The rider's animation must be the very component on the object tagged Player, not
        // another one like it.
        Assert.Equal(rider.anim, SceneObject.FindWithTag("Player")!.GetComponent<AnimationController>());

        // The pause button belongs to the controls: it works once the countdown has ended.
        var pauseButton = SceneObject.Find("Pause button")!.GetComponent<Button>()!;
        Assert.False(pauseButton.Click());
        Assert.True(host.RunUntil(() => !GameManager.Instance.GamePause, 7));
        var race = GameScript.instance!;
        Assert.True(race.ControlCanvasGroup!.Interactable);

        Click("Pause button");
        // Pausing has three effects that resuming must undo: time stops, the panel opens and the
        // rider's body turns kinematic. The last lines check each of them again after Back.
        Assert.Equal(0f, Time.Scale);
        Assert.True(race.PausePanel!.ActiveSelf);
        Assert.True(rider.rg!.IsKinematic);

        // Escape presses the topmost back button: resume, on the pause panel, once it is drawn.
        host.Step();
        Assert.True(host.Engine.Ui.Back());
        Assert.Equal(1f, Time.Scale);
        Assert.False(race.PausePanel.ActiveSelf);
        Assert.False(rider.rg.IsKinematic);
    }

    [Fact]
    public void OverTheFirstChasm_TheGameSlowsDown_AndAStuntCameraFollowsTheRider_UntilTheLanding()
    {
        using var host = new HeadlessHost(frameTime: 1.0 / 60.0);
        host.Engine.Scenes.Register(GameplayScene.Name, s => GameplayScene.Build(s, new LaunchOptions { Autoplay = true }));
        host.Load(GameplayScene.Name);
        var lip = TestLevels.PineRun.Kickers[0].At;
        // Waits until the rider is ten units short of the lip, so the short wait that follows can
        // only be met by slow motion close to this chasm.
        Assert.True(host.RunUntil(() => Controller.playercontroller is { } r && r.Transform.Position.Z > lip - 10f, 60));
        var rider = Controller.playercontroller!;

        Assert.True(host.RunUntil(() => Time.Scale < 1f, 2));
        Assert.Equal(rider.minSlomoTimeScale, Time.Scale);
        Assert.False(rider.Cam!.ActiveSelf);
        // The chase camera is switched off and SecondCam set together; a change to one without the
        // other would leave the game with no view or two.
        Assert.True(GameManager.Instance.SecondCam);
        var stunt = new List<CameraLookAt>();
        foreach (var ramp in SceneObject.FindFirstOfType<JumpStunt>()!.Cameras)
        {
            if (ramp is { ActiveSelf: true })
            {
                stunt.Add(ramp.GetComponent<CameraLookAt>()!);
            }
        }

        // Just one of the ramp's cameras may be active, and it must be aimed at this rider.
        Assert.Equal(rider.Transform, Assert.Single(stunt).target);

        // Back on the snow beyond the chasm, the chase camera and full speed come back.
        Assert.True(host.RunUntil(() => Time.Scale == 1f, 30));
        Assert.True(rider.Cam.ActiveSelf);
        // Slow motion has to last until the rider is past the far edge, so full speed returning in
        // mid-gap fails here.
        Assert.True(rider.Transform.Position.Z > lip + TestLevels.PineRun.Kickers[0].Gap);
        // Being grounded gets its own wait, as it need not come in the same frame as full speed.
        Assert.True(host.RunUntil(() => rider.isGrounded, 5));
        Assert.False(GameManager.Instance.GamePause);
    }

    [Fact]
    public void WithTheWholeGame_TheWayBackFromTheRaceOpensTheMainMenu()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        // Registers the whole game instead of the Gameplay scene alone, because the way back needs
        // a main menu to load.
        Powderline.Content.GameContent.Register(host.Engine, new LaunchOptions());
        host.Load(GameplayScene.Name);
        Assert.True(host.RunUntil(() => !GameManager.Instance.GamePause, 7));
        var race = GameScript.instance!;
        race.PauseGame();
        Click("MENU");
        // The loading screen is up as soon as the click returns, while the scene itself changes
        // during the next frames.
        Assert.True(race.loadingScreen!.ActiveSelf);
        host.Step(3);
        Assert.Equal("MainMenu", Scenes.ActiveName);
        Assert.True(race.IsDestroyed);
        // The static reference must go with the scene, or later code would find a destroyed rider.
        Assert.Null(Controller.playercontroller);
        Assert.DoesNotContain(host.LogCapture.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void AutoplayWithoutQuitting_TakesTheNextLevelAfterTheCompletePanel()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        host.Engine.Scenes.Register(GameplayScene.Name, s => GameplayScene.Build(s, new LaunchOptions { Autoplay = true }));
        host.Load(GameplayScene.Name);
        Assert.True(host.RunUntil(() => GameScript.instance != null, 1));
        // Kept in a local because GameScript.instance moves on to the next race, and the old one's
        // destruction is the sign being waited for.
        var first = GameScript.instance!;

        // Ridden to the real finish line: the driver waits out the complete panel's interstitial
        // (it closes it after its countdown) and the panel before it moves on.
        Assert.True(host.RunUntil(() => first.IsDestroyed, 150));
        // The pattern rejects both null and a destroyed instance, so only the new race satisfies
        // it.
        Assert.True(host.RunUntil(() => GameScript.instance is { IsDestroyed: false }, 2));
        Assert.Equal(1, GameManager.Instance.CurrentLevel);
        Assert.True(host.LogCapture.Contains("next level is : 1"));
    }

    [Fact]
    public void AFinish_IsOnDiskBeforeItIsReported()
    {
        var folder = Path.Combine(Path.GetTempPath(), "powderline-finish-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the folder it uses.
            using var host = new HeadlessHost(new EngineOptions { DataDirectory = folder, LogToConsole = false, LogToFile = false, Seed = 1 }, frameTime: 0.02);
            host.Engine.Scenes.Register(GameplayScene.Name, s => GameplayScene.Build(s, new LaunchOptions()));
            host.Load(GameplayScene.Name);
            Assert.True(host.RunUntil(() => GameScript.instance != null, 1));
            host.Step(5);
            var race = GameScript.instance!;
            // Sets the run's coins directly, which makes the expected total exactly 120 in a
            // folder with no earlier savings.
            race.coinsCollect = 120;
            race.LevelComplete();

            // No frame has run since the finish: what the log reports must already be in the file.
            Assert.Contains("Race finished: level 1, coins won 120, stored coins 120, unlocked 1", host.LogCapture.Texts);
            // Checked without stepping the host, so a save left for a later frame would be caught.
            Assert.False(host.Engine.Settings.HasUnsavedChanges);
            using var log = new Logger(toConsole: false);
            // A second store opened on the same file sees only what was written to disk, not the
            // host's values in memory.
            var onDisk = new SettingsStore(Path.Combine(folder, SettingsStore.FileName), log);
            Assert.Equal(120, onDisk.GetInt(GameManager.CoinsKey));
            Assert.Equal(1, onDisk.GetInt(GameManager.UnlockedLevelsKey));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Presses a button by its object's name and fails the test if the button does not accept the
    /// click, so a disabled control cannot pass unnoticed.
    /// </summary>
    private static void Click(string name)
    {
        var button = SceneObject.Find(name)!.GetComponent<Button>()!;
        Assert.True(button.Click());
    }

    /// <summary>
    /// Collects the tagged objects of the running scene into a new list, so call it after the
    /// course has been instantiated and the host stepped.
    /// </summary>
    private static List<SceneObject> Tagged(string tag)
    {
        var found = new List<SceneObject>();
        SceneObject.FindAllWithTag(tag, found);
        return found;
    }
}
