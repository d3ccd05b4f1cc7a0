/*
 * Checks which contact events reach objects when bodies, triggers and static colliders meet, and
 * whether solid contacts hold. Each test builds its scene in a PhysicsFixture and runs Steps; in
 * most of them a ContactJournal on one or both parties writes down events as a word and the other
 * object's tag, such as "enter Coins" or "hit Ground". Journals are added before the steps whose
 * events they are to record. The assertions then count entries, since a doubled or missing event
 * is the usual sign of broken pair tracking.
 */
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Logging;
using Powderline.Engine.Physics;
using PhysicsApi = Powderline.Engine.Runtime.Physics;

namespace Powderline.Tests.Engine.Physics;

public class TriggerAndCollisionTests
{
    [Fact]
    public void BodyPassingThroughATrigger_GetsOneEnter_Stays_AndOneExit_OnBothSides()
    {
        using var f = new PhysicsFixture();
        var zone = PhysicsFixture.TriggerBox(new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f), "Nitro");
        var zoneJournal = zone.AddComponent<ContactJournal>();
        var ball = PhysicsFixture.Ball(Vector3.Zero);
        ball.Tag = "Player";
        ball.GetComponent<Rigidbody>()!.UseGravity = false;
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 10f);
        var journal = ball.AddComponent<ContactJournal>();
        // In two seconds the ball covers 20 metres. It overlaps the zone while its centre is
        // between z = 4 and z = 6, which at 0.2 per step is about ten steps, enough for several
        // stays.
        f.Steps(100);

        Assert.Equal(1, journal.Count("enter Nitro"));
        Assert.True(journal.Count("stay Nitro") >= 1);
        Assert.Equal(1, journal.Count("exit Nitro"));
        // Distinct drops the repeated stays and keeps the order of first appearance, so this
        // checks the sequence however many steps were spent inside.
        Assert.Equal(["enter Nitro", "stay Nitro", "exit Nitro"], journal.Events.Distinct());
        Assert.Equal(1, zoneJournal.Count("enter Player"));
        Assert.Equal(1, zoneJournal.Count("exit Player"));

        // No contact response: the ball flew straight through at full speed.
        Assert.Equal(10f, ball.GetComponent<Rigidbody>()!.Velocity.Z, 4);
    }

    [Fact]
    public void BodyOfTwoColliders_InOneTrigger_IsReportedOnce_AndItsChildHearsOfItsOwnCollider()
    {
        using var f = new PhysicsFixture();
        var coin = PhysicsFixture.TriggerBox(new Vector3(0f, 0f, 4f), new Vector3(3f, 3f, 3f), "Coins");
        var coinJournal = coin.AddComponent<ContactJournal>();
        var rider = PhysicsFixture.Ball(Vector3.Zero, name: "Rider");
        rider.Tag = "Player";
        var board = new SceneObject("Board", rider.Transform) { Tag = "Snowboard" };
        board.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        // The board has no body of its own and rides on the rider's. It is longer than the ball,
        // so it enters the coin first and leaves it last, and the rider's two colliders begin and
        // end their overlap on different steps.
        board.AddComponent<CapsuleCollider>(c =>
        {
            c.Direction = CapsuleAxis.Z;
            c.Radius = 0.15f;
            c.Height = 1.5f;
        });
        var boardJournal = board.AddComponent<ContactJournal>();
        var body = rider.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, 8f);
        var journal = rider.AddComponent<ContactJournal>();
        f.Steps(80);

        Assert.Equal(1, journal.Count("enter Coins"));
        Assert.Equal(1, journal.Count("exit Coins"));
        // Matched by the first word only, because the coin could be told of either the rider's tag
        // or the board's; what matters is that just one of them is reported.
        Assert.Equal(1, coinJournal.Events.Count(e => e.StartsWith("enter")));
        Assert.Equal(1, coinJournal.Events.Count(e => e.StartsWith("exit")));
        Assert.Equal(1, boardJournal.Count("enter Coins"));
        Assert.Equal(1, boardJournal.Count("exit Coins"));
    }

    [Fact]
    public void StaticCollidersMovedEveryStep_StillTriggerAndBlock()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var ball = PhysicsFixture.Ball(new Vector3(0f, 0.5f, 0f));
        var journal = ball.AddComponent<ContactJournal>();
        var gate = PhysicsFixture.TriggerBox(new Vector3(-6f, 1f, 0f), new Vector3(1f, 2f, 1f), "Gate");
        var wall = new SceneObject("Wall") { Tag = "Wall" };
        wall.Transform.Position = new Vector3(0f, 1f, -3f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(4f, 2f, 1f));
        // The gate travels from x = -6 to 6 and the wall from z = -3 to 3. The gate reaches the
        // ball after about 50 steps, when the wall has pushed it only some half a metre; a much
        // slower gate or faster wall would let the ball leave the gate's path first.
        for (var i = 0; i < 120; i++)
        {
            gate.Transform.Position += new Vector3(0.1f, 0f, 0f);
            gate.Transform.Rotate(new Vector3(0f, 3f, 0f));
            wall.Transform.Position += new Vector3(0f, 0f, 0.05f);
            f.Steps(1);
        }

        // Both colliders get a new pose on every step, and the gate turns as well. A move must not
        // end the overlap and start it again, or these counts would rise above one.
        Assert.Equal(1, journal.Count("enter Gate"));
        Assert.Equal(1, journal.Count("exit Gate"));
        Assert.Equal(1, journal.Count("hit Wall"));

        // The wall pushed the ball ahead of it instead of passing through it (a collider moved by
        // code pushes by overlap correction, so the ball sits a little inside the wall's front at 3.5).
        Assert.True(ball.Transform.Position.Z > 3.5f, $"ball at {ball.Transform.Position}");
        Assert.True(PhysicsApi.Raycast(new Vector3(0.3f, 5f, wall.Transform.Position.Z), -Vector3.UnitY, out var hit));
        Assert.Same(wall, hit.SceneObject);
    }

    [Fact]
    public void DetectorOnTheRidersChild_SeesAKinematicOpponentPass()
    {
        using var f = new PhysicsFixture();
        var rider = PhysicsFixture.Ball(Vector3.Zero, name: "Rider");
        rider.GetComponent<Rigidbody>()!.UseGravity = false;
        var detector = new SceneObject("Detector", rider.Transform);
        detector.AddComponent<SphereCollider>(s =>
        {
            s.IsTrigger = true;
            s.Radius = 3f;
        });
        var detectorJournal = detector.AddComponent<ContactJournal>();
        var opponent = new SceneObject("Opponent") { Tag = "Enemy" };
        opponent.Transform.Position = new Vector3(-10f, 0f, 0f);
        opponent.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        opponent.AddComponent<CapsuleCollider>(c => c.Radius = 0.4f);
        for (var i = 0; i < 100; i++)
        {
            // The opponent is moved through its transform, from x = -10 to 10 while z goes from 0
            // to 5. It passes about 2.4 from the rider: inside the detector's radius of 3, yet too
            // far out to touch the rider's ball.
            opponent.Transform.Position += new Vector3(0.2f, 0f, 0.05f);
            f.Steps(1);
        }

        Assert.Equal(1, detectorJournal.Count("enter Enemy"));
        Assert.Equal(1, detectorJournal.Count("exit Enemy"));
    }

    [Fact]
    public void TriggerStay_FiresEveryFixedStep_WhileInside()
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.TriggerBox(Vector3.Zero, new Vector3(10f, 10f, 10f), "Nitro");
        var ball = PhysicsFixture.Ball(Vector3.Zero);
        ball.GetComponent<Rigidbody>()!.UseGravity = false;
        var journal = ball.AddComponent<ContactJournal>();
        f.Steps(20);
        Assert.Equal(1, journal.Count("enter Nitro"));
        // The ball starts inside and stays there. The first of the 20 steps gives the enter and
        // the other 19 give one stay each; the step that enters gives no stay.
        Assert.Equal(19, journal.Count("stay Nitro"));
    }

    [Fact]
    public void TriggerDestroyedInsideItsOwnEnter_DoesNotBreakTheStep()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var coin = PhysicsFixture.TriggerBox(new Vector3(0f, 0.5f, 3f), new Vector3(1f, 1f, 1f), "Coins");
        var coinJournal = coin.AddComponent<ContactJournal>();
        // Runs while the step is handing out its events, so the coin disappears in the middle of
        // them. The second coin is only switched off, which covers the other way a trigger can
        // vanish there.
        coinJournal.OnEnter = _ => SceneObject.Destroy(coin);
        var second = PhysicsFixture.TriggerBox(new Vector3(0f, 0.5f, 6f), new Vector3(1f, 1f, 1f), "Coins");
        second.AddComponent<ContactJournal>().OnEnter = _ => second.SetActive(false);
        var ball = PhysicsFixture.Ball(new Vector3(0f, 0.5f, 0f));
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 8f);
        var journal = ball.AddComponent<ContactJournal>();
        f.Steps(100);

        Assert.True(coin.IsDestroyed);
        Assert.False(second.ActiveSelf);
        Assert.Equal(2, journal.Count("enter Coins"));
        // The ball must still be told that it left, although by then one coin is destroyed and the
        // other inactive.
        Assert.Equal(2, journal.Count("exit Coins"));
        // An exception in a handler is logged and does not come out of Steps, so a failure during
        // the removal would show only here.
        Assert.DoesNotContain(f.Host.LogCapture.Lines, l => l.Level == LogLevel.Error);
        Assert.True(ball.Transform.Position.Z > 8f, "the ball stopped moving after the coins went");
    }

    [Fact]
    public void HandlerThatThrows_IsLogged_AndOtherEventsStillArrive()
    {
        using var f = new PhysicsFixture();
        var zone = PhysicsFixture.TriggerBox(Vector3.Zero, new Vector3(4f, 4f, 4f), "Zone");
        zone.AddComponent<ContactJournal>().OnEnter = _ => throw new InvalidOperationException("boom");
        var ball = PhysicsFixture.Ball(Vector3.Zero);
        ball.GetComponent<Rigidbody>()!.UseGravity = false;
        var journal = ball.AddComponent<ContactJournal>();
        // Steps has to return normally although the zone's handler throws during it; an exception
        // let through would end the test here.
        f.Steps(3);
        Assert.Equal(1, journal.Count("enter Zone"));
        Assert.Contains(f.Host.LogCapture.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("trigger enter") && l.Text.Contains("boom"));
    }

    [Fact]
    public void LandingOnATriangleMesh_GivesOneCollisionEnter_WithTheGroundTag()
    {
        using var f = new PhysicsFixture();
        f.Terrain(cells: 16, size: 8f);
        var box = PhysicsFixture.Box(new Vector3(0.05f, 2f, 0.05f), size: new Vector3(2f, 0.5f, 2f));
        var journal = box.AddComponent<ContactJournal>();
        f.Steps(120);

        // The box lies on many triangles at once; still one event for the one object.
        Assert.Equal(["hit Ground"], journal.Events);
        var hit = journal.Collisions.Single();
        Assert.True(hit.Normal.Y > 0.9f, $"normal {hit.Normal}");
        // The velocity must be the one from before the impact, when the box was still falling.
        // Taken after the contact was solved it would be close to zero.
        Assert.True(hit.RelativeVelocity.Y < -1f, $"relative velocity {hit.RelativeVelocity}");
    }

    [Fact]
    public void ContactBeginningWhileSliding_IsReported()
    {
        using var f = new PhysicsFixture();
        var first = new SceneObject("Snow") { Tag = "Ground" };
        first.Transform.Position = new Vector3(0f, -0.5f, 0f);
        first.AddComponent<BoxCollider>(b => b.Size = new Vector3(10f, 1f, 10f));
        var second = new SceneObject("Ice") { Tag = "Ice" };
        second.Transform.Position = new Vector3(0f, -0.5f, 10f);
        // The two boxes meet at z = 5 with their tops level, so the ball goes from one to the
        // other without a drop. The new contact has to be noticed while the old one is still there
        // or only just ending.
        second.AddComponent<BoxCollider>(b => b.Size = new Vector3(10f, 1f, 10f));
        var ball = PhysicsFixture.Ball(new Vector3(0f, 0.5f, 0f));
        var journal = ball.AddComponent<ContactJournal>();
        // Lets the contact with the first box begin and settle, so that its single hit comes from
        // this phase and not from the slide.
        f.Steps(20);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 6f);
        f.Steps(100);
        Assert.Equal(1, journal.Count("hit Ground"));
        Assert.Equal(1, journal.Count("hit Ice"));
        Assert.Equal(1, journal.Count("left Ground"));
    }

    [Fact]
    public void IgnoredLayerPair_LetsBodiesPassThrough_UntilRestored()
    {
        using var f = new PhysicsFixture();
        var floor = f.Floor();
        floor.Layer = 9;
        var ghost = PhysicsFixture.Box(new Vector3(0f, 2f, 0f), name: "Ghost");
        ghost.Layer = 8;
        var solid = PhysicsFixture.Box(new Vector3(3f, 2f, 0f), name: "Solid");
        PhysicsApi.IgnoreLayerCollision(8, 9);
        // Asked with the layers the other way round: the setting belongs to the pair, not to an
        // order.
        Assert.True(PhysicsApi.GetIgnoreLayerCollision(9, 8));
        f.Steps(100);
        Assert.True(ghost.Transform.Position.Y < -5f, $"ghost at {ghost.Transform.Position}");
        Assert.Equal(0.5f, solid.Transform.Position.Y, 1);

        PhysicsApi.IgnoreLayerCollision(8, 9, ignore: false);
        ghost.Transform.Position = new Vector3(0f, 2f, 0f);
        // Clears the speed gained in two seconds of falling, so the ghost drops from rest as it
        // did the first time and only the restored layer pair differs.
        ghost.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        f.Steps(100);
        Assert.Equal(0.5f, ghost.Transform.Position.Y, 1);
    }

    [Fact]
    public void DeactivatedCollider_LeavesTheWorld_AndComesBackWhenReactivated()
    {
        using var f = new PhysicsFixture();
        var floor = f.Floor();
        var box = PhysicsFixture.Box(new Vector3(0f, 2f, 0f));
        f.Steps(60);
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
        // The box has come to rest by now. Taking away its support must set it moving again, and
        // in 0.4 seconds its centre has to sink below the floor's old top.
        floor.GetComponent<BoxCollider>()!.Enabled = false;
        f.Steps(20);
        Assert.True(box.Transform.Position.Y < 0f);
        floor.GetComponent<BoxCollider>()!.Enabled = true;
        // Cast with no step after the collider is switched on again, so it must be back in the
        // world at once. The ray is 5 metres to the side, clear of the box that has sunk into the
        // floor.
        Assert.True(PhysicsApi.Raycast(new Vector3(5f, 10f, 5f), -Vector3.UnitY, out var hit));
        Assert.Equal(10f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void MeshCollider_IsSolidOnTheFrontOfItsTriangles(bool faceDown, bool holds)
    {
        using var f = new PhysicsFixture();
        f.Terrain(faceDown: faceDown);
        var box = PhysicsFixture.Box(new Vector3(0.3f, 2f, 0.3f));
        f.Steps(100);
        // A held box rests with its centre above 0. With the triangles facing down it meets their
        // backs and falls through, far below 0 after two seconds.
        Assert.Equal(holds, box.Transform.Position.Y > 0f);
    }
}
