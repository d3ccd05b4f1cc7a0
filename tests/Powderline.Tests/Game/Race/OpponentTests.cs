/*
 * Drives OpponentAI through its start delay, its waypoints, its finish and its tilt on sloping
 * ground, on a headless host at 50 frames a second. Most tests build a small level with Level,
 * call EnableOpponents as the race start, and then run the clock and read positions, flags and log
 * lines. The test of a level without opponents goes through RaceFixture instead, so that the race
 * itself decides whether they start. The slope test places an opponent with no level handler,
 * which sets off on its own.
 */
using System.Numerics;
using Powderline.Engine.Animation;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Physics;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;
using Powderline.Engine.Scenes;
using Powderline.Race;

namespace Powderline.Tests.Game.Race;

public class OpponentTests
{
    /// <summary>
    /// Keeps the parts a test inspects together with the AI, because the boards, dust and animator
    /// are separate child objects.
    /// </summary>
    private sealed class Opponent
    {
        public required OpponentAI Ai { get; init; }
        public required SceneObject Board1 { get; init; }
        public required SceneObject Board2 { get; init; }
        public required ParticleEmitter Dust { get; init; }
        public required AnimationController Animator { get; init; }

        /// <summary>
        /// Read from the transform on each call. A Vector3 stored from it is a copy, so a saved
        /// start position can be compared with a later one.
        /// </summary>
        public Vector3 Position => Ai.Transform.Position;
    }

    /// <summary>
    /// The fixed seed keeps runs repeatable. The caller owns the host and must dispose it.
    /// </summary>
    private static HeadlessHost Host() => new(new EngineOptions { LogToConsole = false, LogToFile = false, Seed = 3 }, frameTime: 0.02);

    /// <summary>An opponent rider under <paramref name="parent"/>: a sphere body on a navigation agent, two boards, dust, animator.</summary>
    private static Opponent AddOpponent(Transform parent, Vector3 at, params Transform[] waypoints)
    {
        var o = new SceneObject("Opponent", parent) { Tag = "Enemy" };
        o.Transform.LocalPosition = at;
        o.AddComponent<SphereCollider>(s =>
        {
            s.IsTrigger = true; // opponents pass through the rider; their volume still meets triggers
            s.Radius = 0.5f;
            s.Center = new Vector3(0f, 0.9f, 0f);
        });
        o.AddComponent<NavigationAgent>();
        var board1 = new SceneObject("Board riding", o.Transform);
        var board2 = new SceneObject("Board finished", o.Transform);
        var dust = new SceneObject("Dust", o.Transform).AddComponent<ParticleEmitter>();
        var animator = new SceneObject("Character", o.Transform).AddComponent<AnimationController>();
        // The boards, dust and animator are built before this because the callback hands them to
        // the AI. The order of the waypoints is the order of the route, and an empty list is
        // allowed.
        var ai = o.AddComponent<OpponentAI>(a =>
        {
            a.snowboard1 = board1;
            a.snowboard2 = board2;
            a.SnowDustEffect = dust;
            a._animator = animator;
            a._destination = [.. waypoints];
        });
        return new Opponent { Ai = ai, Board1 = board1, Board2 = board2, Dust = dust, Animator = animator };
    }

    /// <summary>
    /// Makes a trigger box 4 wide, 4 high and 1 deep around the point. With its centre raised by 1,
    /// a waypoint at z = 12 is entered between z = 11.5 and 12.5, at heights from -1 to 3.
    /// </summary>
    private static Transform Waypoint(Transform parent, string name, Vector3 at)
    {
        var w = new SceneObject(name, parent) { Tag = "Destination" };
        w.Transform.LocalPosition = at;
        w.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(4f, 4f, 1f);
            b.Center = new Vector3(0f, 1f, 0f);
        });
        return w.Transform;
    }

    /// <summary>Level content: flat snow, a level handler listing the opponent; race start is <see cref="LevelHandler.EnableOpponents"/>.</summary>
    private static (LevelHandler Level, Opponent Opponent) Level(Func<Transform, Transform[]> waypoints)
    {
        // Filled in by the template's callback, so it can be read only after Instantiate below has
        // run.
        Opponent? opponent = null;
        var template = new ObjectTemplate("Opponent level", root =>
        {
            var snow = new SceneObject("Snow", root.Transform) { Tag = "Ground" };
            // The box is 1 high and centred at -0.5, which puts the surface of the snow at height
            // 0, where the opponent and waypoints stand.
            snow.Transform.LocalPosition = new Vector3(0.013f, -0.5f, 0.017f);
            snow.AddComponent<BoxCollider>(b => b.Size = new Vector3(400f, 1f, 400f));
            opponent = AddOpponent(root.Transform, new Vector3(0.1f, 0f, 0.2f), waypoints(root.Transform));
            root.AddComponent<LevelHandler>(h => h.Opponents = [opponent.Ai.SceneObject]);
        });
        // The root stands at z = 5, so world positions are 5 further along z than the local ones
        // given to the waypoints.
        var level = template.Instantiate(new Vector3(0f, 0f, 5f), Quaternion.Identity).GetComponent<LevelHandler>()!;
        return (level, opponent!);
    }

    [Fact]
    public void Opponent_WaitsFiveAndAHalfSeconds_ThenReachesItsWaypointsInOrder_AndStopsAtTheLast()
    {
        using var host = Host();
        var (level, op) = Level(root =>
        [
            Waypoint(root, "WP0", new Vector3(0.1f, 0f, 12f)),
            Waypoint(root, "WP1", new Vector3(6.1f, 0f, 20f)),
            Waypoint(root, "Finish", new Vector3(0.1f, 0f, 30f)),
        ]);
        // One frame lets the level put its opponent to sleep and detach it from the level's root.
        // The start position is taken only after that.
        host.Step();
        Assert.False(op.Ai.SceneObject.ActiveSelf);
        Assert.Null(op.Ai.Transform.Parent); // rides in world space
        var start = op.Position;

        level.EnableOpponents();
        Assert.True(host.LogCapture.Contains("Opponents activated ."));
        // Together with the 0.3 s run below this brackets the delay: still waiting at 5.4 s,
        // riding by 5.7 s.
        host.RunSeconds(5.4);
        Assert.Equal(start, op.Position);
        Assert.False(op.Dust.Emission.Enabled);
        Assert.True(op.Board1.ActiveSelf);
        Assert.False(op.Board2.ActiveSelf);
        Assert.False(op.Ai.canWalk);

        host.RunSeconds(0.3);
        Assert.True(op.Ai.canWalk);
        Assert.True(op.Dust.Emission.Enabled);
        Assert.Equal(8f, op.Ai.Agent!.Speed);

        Assert.True(host.RunUntil(() => op.Ai.Finished, 10));
        var logs = host.LogCapture.Texts.Where(t => t.StartsWith("Destination name : ", StringComparison.Ordinal) || t == "Agent reached at finish point").ToArray();
        // Each line names the waypoint headed for next, not the one just reached. Arriving at WP0
        // therefore logs WP1, and WP0 itself is never named. The count ends at 2, the index of the
        // last waypoint.
        Assert.Equal(["Destination name : WP1", "Destination name : Finish", "Agent reached at finish point"], logs);
        Assert.Equal(2, op.Ai.count);
        Assert.True(op.Animator.GetBool("Stop"));
        Assert.False(op.Board1.ActiveSelf);
        Assert.True(op.Board2.ActiveSelf);

        // Frames keep coming: it stays still, with no dust.
        var there = op.Position;
        // Three more seconds show that the finish is handled once: the position holds and the
        // finish line is not logged again.
        host.RunSeconds(3);
        Assert.Equal(there, op.Position);
        Assert.False(op.Dust.Emission.Enabled);
        Assert.Equal(0f, op.Ai.Agent.Speed);
        Assert.Equal(1, host.LogCapture.Count("Agent reached at finish point"));
    }

    [Fact]
    public void EnteringALaterWaypointsVolume_AdvancesOnlyByOne()
    {
        using var host = Host();

        // The finish volume lies on the way to the first waypoint.
        var (level, op) = Level(root =>
        [
            Waypoint(root, "WP0", new Vector3(0.1f, 0f, 30f)),
            Waypoint(root, "WP1", new Vector3(10.1f, 0f, 40f)),
            Waypoint(root, "Finish", new Vector3(0.1f, 0f, 15f)),
        ]);
        level.EnableOpponents();
        host.RunSeconds(5.6);
        // Stops at the first advance, which comes at the finish volume at local z = 15, well
        // before WP0 at 30.
        Assert.True(host.RunUntil(() => host.LogCapture.Texts.Any(t => t.StartsWith("Destination name", StringComparison.Ordinal)), 5));
        // Entering the finish volume moved the count from 0 to 1 and no further, so the opponent
        // now heads for WP1 and has not finished. WP1's local z of 40 plus the root's 5 gives the
        // 45 expected below.
        Assert.Equal(1, op.Ai.count);
        Assert.False(op.Ai.Finished);
        Assert.Equal(new Vector3(10.1f, 0f, 45f), op.Ai.Agent!.Destination);
    }

    [Fact]
    public void Opponent_WithNoWaypoints_NeverMoves()
    {
        using var host = Host();
        var (level, op) = Level(_ => []);
        level.EnableOpponents();
        var start = op.Position;
        host.RunSeconds(10);
        // The flag still turns true, which shows that the delay ran out and that the empty route
        // is what keeps the opponent still.
        Assert.True(op.Ai.canWalk);
        Assert.Equal(start, op.Position);
        Assert.False(op.Dust.Emission.Enabled);
    }

    [Fact]
    public void OnALevelWithoutOpponents_TheRaceLeavesThemInactive_AndTheyNeitherRideNorLog()
    {
        OpponentAI? ai = null;
        using var f = new RaceFixture(dressLevel: root =>
        {
            var wp = Waypoint(root.Transform, "Finish", new Vector3(0.1f, 0f, 20f));
            ai = AddOpponent(root.Transform, new Vector3(3f, 0f, 0.2f), wp).Ai;
            // The handler does list the opponent, so it stays inactive because the race never
            // enables it, not because the level has none to offer.
            root.GetComponent<LevelHandler>()!.Opponents = [ai.SceneObject];
        });
        f.Host.Step(); // race start builds the level
        var start = ai!.Transform.Position;
        // Twelve seconds is well beyond the 5.5 s an enabled opponent waits, so one that had been
        // started early in the run would have moved or logged by now.
        f.Host.RunSeconds(12);
        Assert.False(ai.SceneObject.ActiveSelf);
        Assert.Equal(start, ai.Transform.Position);
        Assert.False(f.Host.LogCapture.Contains("Opponents activated ."));
        Assert.DoesNotContain(f.Host.LogCapture.Texts, t => t.StartsWith("Destination name", StringComparison.Ordinal) || t == "Agent reached at finish point");
    }

    [Fact]
    public void Opponent_LeansWithACrossSlope_AndKeepsItsLastTiltOverADeepGap()
    {
        using var host = Host();

        // A ledge that falls away to the rider's right (tilted about z), ending at z = 10; nothing beyond.
        var ledge = new SceneObject("Ledge") { Tag = "Ground" };
        // Turning by -12 degrees about z points the ledge's up vector at about (0.21, 0.98, 0), so
        // the surface drops towards +x.
        ledge.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -12f * MathF.PI / 180f);
        ledge.Transform.Position = new Vector3(0.013f, -0.5f, 0f);
        ledge.AddComponent<BoxCollider>(b => b.Size = new Vector3(40f, 1f, 20f));
        var finish = Waypoint(new SceneObject("Course").Transform, "Finish", new Vector3(0.1f, 0f, 40f));
        var op = AddOpponent(new SceneObject("Content").Transform, new Vector3(0.1f, 0f, -5f), finish);
        // The 5.5 s wait leaves half a second of riding. At a speed of 8 that is at most 4 units
        // from z = -5, so the opponent is still on the ledge.
        host.RunSeconds(6);

        var normal = ledge.Transform.Up;
        // A dot product above 0.999 allows about 2.5 degrees of error. An opponent that stayed
        // upright would score cos 12°, about 0.978, and fail.
        Assert.True(Vector3.Dot(op.Ai.Transform.Up, normal) > 0.999f, $"up {op.Ai.Transform.Up} vs ground {normal}");
        Assert.True(op.Ai.Transform.Forward.Z > 0.99f);

        // At z = 14 the opponent is 4 units past the ledge's end. The extra half second gives a
        // tilt that wrongly levelled out time to show.
        Assert.True(host.RunUntil(() => op.Position.Z > 14f, 5));
        host.RunSeconds(0.5);
        Assert.True(Vector3.Dot(op.Ai.Transform.Up, normal) > 0.999f, "over the gap the last tilt stays");
    }
}
