/*
 * Pins down how long a Collision stays usable and what each side of a contact reads from it. The
 * engine hands handlers an object it reuses, so ContactJournal stores clones, while
 * CollisionKeeper stores both the raw object and a clone to show the difference once the handler
 * has returned. A last test checks that JitterPools still finds the internals it presizes in the
 * physics library.
 */
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Logging;
using Powderline.Engine.Physics;

namespace Powderline.Tests.Engine.Physics;

public sealed class CollisionEventReuseTests
{
    [Fact]
    public void TwoBodiesMeeting_EachSideHearsOfTheOther_WithOpposedNormals()
    {
        // The event object is shared between the two sides; each must still see its own view.
        using var f = new PhysicsFixture();
        var lower = PhysicsFixture.Box(new Vector3(0f, 0f, 0f), name: "Lower");
        lower.Tag = "Lower";
        // With gravity off on both, the lower box rests until it is struck and the upper one keeps
        // its own speed. The faces start 2 units apart, which takes about 25 steps at 4 units/s,
        // so 30 steps cover the meeting.
        lower.GetComponent<Rigidbody>()!.UseGravity = false;
        var upper = PhysicsFixture.Box(new Vector3(0f, 3f, 0f), name: "Upper");
        upper.Tag = "Upper";
        upper.GetComponent<Rigidbody>()!.UseGravity = false;
        upper.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, -4f, 0f);
        var lowerJournal = lower.AddComponent<ContactJournal>();
        var upperJournal = upper.AddComponent<ContactJournal>();
        f.Steps(30);

        // First() picks the initial contact, since the boxes may touch again within the remaining
        // steps.
        var seenByLower = lowerJournal.Collisions.First();
        var seenByUpper = upperJournal.Collisions.First();
        Assert.Equal("Upper", seenByLower.Tag);
        Assert.Equal("Lower", seenByUpper.Tag);
        Assert.Same(upper, seenByLower.SceneObject);
        Assert.Same(lower, seenByUpper.SceneObject);
        // The normal points toward the side that receives the event: down for the lower box, up
        // for the upper one.
        Assert.True(seenByLower.Normal.Y < -0.9f, $"lower's normal {seenByLower.Normal}");
        Assert.True(seenByUpper.Normal.Y > 0.9f, $"upper's normal {seenByUpper.Normal}");
        Assert.Equal(-seenByLower.RelativeVelocity, seenByUpper.RelativeVelocity);
        // The upper box sees its own velocity less the other's, about -4 - 0 = -4, and the lower
        // box sees the exact negation.
        Assert.True(seenByUpper.RelativeVelocity.Y < -3f, $"upper's relative velocity {seenByUpper.RelativeVelocity}");
    }

    [Fact]
    public void CollisionKeptPastItsHandler_Throws_WhileItsCloneStaysValid()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var ball = PhysicsFixture.Ball(new Vector3(0f, 2f, 0f));
        var keeper = ball.AddComponent<CollisionKeeper>();
        f.Steps(60);

        Assert.NotNull(keeper.Kept);
        Assert.Equal("Ground", keeper.TagDuringCall);
        // Kept is the engine's own object, read here after its handler has returned. The message
        // must name Clone() so that the caller learns the way out.
        var e = Assert.Throws<InvalidOperationException>(() => keeper.Kept!.Tag);
        Assert.Contains("Clone()", e.Message);
        Assert.Equal("Ground", keeper.Copy!.Tag);
        Assert.True(keeper.Copy.Normal.Y > 0.9f, $"normal {keeper.Copy.Normal}");
        Assert.DoesNotContain(f.Host.LogCapture.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void JittersContactPools_AreFoundAndPresized_InThePinnedVersion()
    {
        // If a Jitter upgrade renames its pools, contacts start allocating mid-race again: this
        // says so here rather than only in the benchmark's figures.
        using var world = new Jitter2.World();
        // Each call returns whether it found what it presizes, so a false here means the pools no
        // longer match the library.
        Assert.True(JitterPools.Presize(world));
        var body = world.CreateRigidBody();
        Assert.True(JitterPools.PresizeBody(body, JitterPools.BodyContacts));
        Assert.True(JitterPools.PresizeIsland(body));
    }

    private sealed class CollisionKeeper : Behaviour, ICollisionHandler
    {
        public Collision? Kept { get; private set; }

        public Collision? Copy { get; private set; }

        public string? TagDuringCall { get; private set; }

        public void OnCollisionEnter(Collision collision)
        {
            // The ??= assignments keep the first contact only, so later bounces do not replace it.
            // The tag is read during the call, while the event is still valid.
            Kept ??= collision;
            Copy ??= collision.Clone();
            TagDuringCall ??= collision.Tag;
        }
    }
}
