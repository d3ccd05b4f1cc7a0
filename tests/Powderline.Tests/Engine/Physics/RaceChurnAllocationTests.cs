using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Physics;

namespace Powderline.Tests.Engine.Physics;

/// <summary>
/// What a race does to the physics world now and then (a board landing on many triangles at once,
/// a rider bumping into an opponent and parting, coins switched off one after another) must not
/// grow any of Jitter's bookkeeping in a fresh world: the pools are sized when the world is made.
/// Counted on this thread, on the virtual clock; the same scene runs once first so that the code is
/// warm and only the second world's own growth could show.
/// </summary>
public sealed class RaceChurnAllocationTests
{
    [Fact]
    public void LandingsBumpsAndCoinsTaken_InAFreshWorld_AllocateNothing()
    {
        // Late in a full run something outside the ride (once) has been seen to allocate on this
        // thread meanwhile; a growing pool allocates in every fresh world, so up to three get their turn.
        Ride(out _);
        var figures = new List<long>();
        for (var attempt = 0; attempt < 3; attempt++)
        {
            figures.Add(Ride(out var taken));
            Assert.Equal(120, taken);
            if (figures[^1] == 0)
            {
                return;
            }
        }

        Assert.Fail($"every fresh world allocated while riding: {string.Join(", ", figures)} bytes");
    }

    private static long Ride(out int taken)
    {
        using var f = new PhysicsFixture();
        f.Terrain(cells: 16, size: 60f);
        var coins = new SceneObject[120];
        for (var i = 0; i < coins.Length; i++)
        {
            coins[i] = PhysicsFixture.TriggerBox(new Vector3(-20f + i % 12 * 3f, 1f, -25f + i / 12 * 5f), Vector3.One, "Coins");
        }

        // The race's first seconds: the world settles into its steady sizes.
        var warm = PhysicsFixture.Ball(new Vector3(0f, 0.6f, 20f), name: "Warm");
        warm.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, -5f);
        f.Steps(100);

        var slab = PhysicsFixture.Box(new Vector3(0.3f, 2f, -12f), size: new Vector3(8f, 0.5f, 8f), name: "Slab");
        var left = PhysicsFixture.Ball(new Vector3(-6f, 0.6f, 10f), name: "Left");
        var right = PhysicsFixture.Ball(new Vector3(6f, 0.6f, 10f), name: "Right");
        f.Steps(1);
        left.GetComponent<Rigidbody>()!.Velocity = new Vector3(8f, 0f, 0f);
        right.GetComponent<Rigidbody>()!.Velocity = new Vector3(-8f, 0f, 0f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < coins.Length; i++)
        {
            coins[i].SetActive(false);
            f.Steps(1);
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // The scene did what it is for: the slab lies on the snow and the balls met and parted.
        Assert.InRange(slab.Transform.Position.Y, 0f, 0.6f);
        Assert.True(left.GetComponent<Rigidbody>()!.Velocity.X < 4f, $"the balls never met: {left.GetComponent<Rigidbody>()!.Velocity}");
        Assert.True(left.Transform.Position.X < right.Transform.Position.X, "the balls went through each other");
        taken = coins.Count(c => !c.ActiveSelf);
        return bytes;
    }
}
