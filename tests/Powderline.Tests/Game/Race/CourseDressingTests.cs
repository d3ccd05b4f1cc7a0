/*
 * Checks what TrackDressing adds to the test courses and how opponents behave in a race. The first
 * two tests compare built data with its source: level records against dressings, then an
 * instantiated course against its layout and dressing, with no race running. The last loads the
 * Gameplay scene on a course with opponents and follows them from activation, through the wait at
 * the start, to riding on the snow.
 */
using Powderline.Content.Levels;
using Powderline.Content.Scenes;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Physics;
using Powderline.Engine.Runtime;
using Powderline.Platform;
using Powderline.Progress;
using Powderline.Race;
using Powderline.Rider;

namespace Powderline.Tests.Game.Race;

/// <summary>The test courses dressed with opponents and props, and a race on the course with opponents.</summary>
public class CourseDressingTests
{
    [Fact]
    public void OnlyTheCoursesWithOpponents_HaveOpponentsInTheirLevelRecords()
    {
        var levels = GameplayScene.Levels();
        for (var i = 0; i < levels.Length; i++)
        {
            // Levels() and TestLevels.All are matched by index, so reordering one without the
            // other fails here.
            Assert.Equal(TrackDressing.For(TestLevels.All[i]).Opponents.Count > 0, levels[i].haveOpponents);
        }

        // Both kinds must exist, or the loop above would have compared only one of the two cases.
        Assert.Contains(levels, l => l.haveOpponents);
        Assert.Contains(levels, l => !l.haveOpponents);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Course_CarriesItsOpponentsInactive_WithWaypointsDownTheCourse_AndItsProps(int index)
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var layout = TestLevels.All[index];
        var dressing = TrackDressing.For(layout);
        var root = CourseBuilder.Template(layout).Instantiate();
        host.Step();

        var handler = root.GetComponent<LevelHandler>()!;
        Assert.Equal(dressing.Opponents.Count, handler.Opponents.Length);
        foreach (var o in handler.Opponents)
        {
            // Opponents are built switched off; the race activates them when it loads, as the last
            // test checks.
            Assert.False(o.ActiveSelf);
            Assert.Equal("Enemy", o.Tag);
            var ai = o.GetComponent<OpponentAI>()!;
            Assert.NotNull(o.GetComponent<NavigationAgent>());
            var z = ai._destination.Select(w => w.Position.Z).ToArray();
            Assert.True(z.Length > 20);
            // Pairs each waypoint with the next, so Z values 10, 20, 30 give (10, 20) and (20,
            // 30), and each pair must rise strictly.
            Assert.True(z.Zip(z.Skip(1)).All(p => p.Second > p.First), "waypoints run down the course");
            // With a waypoint beyond the line, an opponent still has somewhere to head for as it
            // crosses the finish.
            Assert.True(z[^1] > layout.Length, "the last waypoint lies past the finish line");
            Assert.All(ai._destination, w => Assert.Equal("Destination", w.SceneObject.Tag));
        }

        var ramps = root.GetComponentsInChildren<JumpStunt>();
        // Slow motion over every chasm, and at the stunt ramps of a dressed course.
        var expected = layout.Kickers.Count(k => k.Gap > 0f && !k.Stunt) + (dressing.StuntCameras ? layout.Kickers.Count(k => k.Stunt) : 0);
        // A stunt kicker is counted only by the second term, even if it has a gap. Two plain
        // chasms and three stunt ramps would give 5 with stunt cameras and 2 without.
        Assert.Equal(expected, ramps.Length);
        Assert.All(ramps, r => Assert.All(r.Cameras, c => Assert.False(c!.ActiveSelf)));
        Assert.Equal(dressing.SpeedStrips.Count, root.GetComponentsInChildren<FastTrack>().Length);
        Assert.Equal(dressing.Signs.Count, root.GetComponentsInChildren<AnimatedDirectionalArrows>().Length);
        Assert.Equal(layout.NitroPickups.Count, root.GetComponentsInChildren<AutoRotate>().Length);
        var horns = root.GetComponentsInChildren<TrainHornTrigger>();
        // A course has one horn trigger if its dressing has a train, and none otherwise.
        Assert.Equal(dressing.Train == null ? 0 : 1, horns.Length);
        Assert.All(horns, h => Assert.NotNull(h.train!.trainHorn));
    }

    [Fact]
    public void RaceOnACourseWithOpponents_SetsThemOffJustAfterThePlayer_AndTheyRideDownTheirLines()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        host.Engine.Scenes.Register(GameplayScene.Name, s => GameplayScene.Build(s, new LaunchOptions()));
        // Looks the course up by its dressing, so the test survives a reordering of the levels.
        var index = Enumerable.Range(0, TestLevels.All.Count).First(i => TrackDressing.For(TestLevels.All[i]).Opponents.Count > 0);
        GameManager.Instance.CurrentLevel = index;
        host.Load(GameplayScene.Name);
        host.Step();
        var opponents = GameScript.instance!.levelHandler!.Opponents.Select(o => o.GetComponent<OpponentAI>()!).ToArray();
        Assert.True(host.LogCapture.Contains("Opponents activated ."));
        Assert.All(opponents, o => Assert.True(o.SceneObject.ActiveSelf));
        // Start positions are taken per opponent, since each one's progress is measured from its
        // own place.
        var starts = opponents.Select(o => o.Transform.Position).ToArray();

        host.RunSeconds(5.3);
        // Active but held: 5.3 s after loading the opponents must still be waiting, so that they
        // do not leave ahead of the player.
        Assert.All(opponents, o => Assert.False(o.canWalk));
        host.RunSeconds(20);
        for (var i = 0; i < opponents.Length; i++)
        {
            var o = opponents[i];
            Assert.True(o.canWalk);
            // Reached waypoints show that the opponent follows its line, which distance alone
            // would not prove.
            Assert.True(o.count >= 3, $"{o.Name} reached {o.count} waypoints");
            Assert.True(o.Transform.Position.Z > starts[i].Z + 150f);
            Assert.True(o.SnowDustEffect!.Emission.Enabled);

            // On the snow, not floating above it or sunk into it.
            Assert.True(Physics.Raycast(o.Transform.Position + new System.Numerics.Vector3(0f, 1f, 0f), -System.Numerics.Vector3.UnitY, out var hit, 3f, Layers.DefaultRaycastMask));
            // The ray starts one unit above the opponent, so a distance of 1 puts the snow exactly
            // at its position, with a tenth allowed either way.
            Assert.InRange(hit.Distance, 0.9f, 1.1f);
        }

        Assert.Contains(host.LogCapture.Texts, t => t.StartsWith("Destination name : ", StringComparison.Ordinal));
    }
}
