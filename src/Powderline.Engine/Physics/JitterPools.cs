using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using RigidBody = Jitter2.Dynamics.RigidBody;

namespace Powderline.Engine.Physics;

/// <summary>
/// Grows Jitter's contact bookkeeping to race size when a world or body is made, so that a body
/// meeting new triangles mid-race allocates nothing. Jitter makes one arbiter object per touching
/// shape pair, takes it from a pool that starts empty, files it in a set of small dictionaries and
/// in a contact set on each of the two bodies, all of which start at their smallest size; each new
/// high-water mark of contacts would otherwise allocate.
/// Jitter exposes none of this, so the pools are found by name in the pinned version (2.13.0); on
/// another version whatever is not found is left alone and <see cref="Presize"/> says so.
/// </summary>
internal static class JitterPools
{
    /// <summary>Arbiters made ready up front: a rider, a few opponents and props touching terrain triangles.</summary>
    public const int Arbiters = 256;

    /// <summary>Room in each of Jitter's arbiter dictionaries (it keeps one per lock shard).</summary>
    public const int ArbitersPerShard = 64;

    /// <summary>Contact entries the deterministic solver's sorted list holds before growing.</summary>
    public const int SortedContacts = 512;

    /// <summary>Freed tree nodes the tree holds before its stack of them grows (two a removed collider).</summary>
    public const int FreeTreeNodes = 4096;

    /// <summary>Islands the pool holds before its stack grows (one a body removed while racing).</summary>
    public const int PooledIslands = 2048;

    /// <summary>Bodies an island or a split's search holds before growing: a rider with the opponents and props it touches.</summary>
    public const int IslandBodies = 16;

    /// <summary>Contacts a moving body (rider, opponent, crate) holds before its set grows.</summary>
    public const int BodyContacts = 64;

    /// <summary>Contacts a static mesh (a terrain every rider touches on several triangles) holds before its set grows.</summary>
    public const int MeshContacts = 256;

    /// <summary>Contacts any other solid static collider holds before its set grows.</summary>
    public const int StaticContacts = 8;

    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

    private static readonly FieldInfo? BodyContactSet = typeof(RigidBody).GetField("InternalContacts", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);

    private static readonly FieldInfo? IslandBodySet = typeof(Island).GetField("InternalBodies", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);

    private static readonly FieldInfo? BodyConnections = typeof(RigidBody).GetField("InternalConnections", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);

    /// <summary>Pre-sizes the pools of a new world; true when all of them were found.</summary>
    public static bool Presize(World world)
    {
        var found = 0;
        if (typeof(World).GetField("arbiterPool", Private)?.GetValue(world) is Stack<Arbiter> pool)
        {
            // Room beyond the ones made: arbiters Jitter makes when more pairs touch at once than
            // the pool held go back to it afterwards.
            pool.EnsureCapacity(pool.Count + 4 * Arbiters);
            for (var i = 0; i < Arbiters; i++)
            {
                pool.Push(new Arbiter());
            }

            found++;
        }

        var sharded = typeof(World).GetField("arbiters", Private)?.GetValue(world);
        if (sharded?.GetType().GetField("dictionaries", Private)?.GetValue(sharded) is Dictionary<ArbiterKey, Arbiter>[] shards)
        {
            foreach (var shard in shards)
            {
                shard.EnsureCapacity(ArbitersPerShard);
            }

            found++;
        }

        // List<World.ContactEntry>, a private element type: reached through its Capacity.
        var sorted = typeof(World).GetField("sortedContacts", Private)?.GetValue(world);
        var capacity = sorted?.GetType().GetProperty("Capacity");
        if (capacity?.GetValue(sorted) is int current)
        {
            capacity.SetValue(sorted, Math.Max(current, SortedContacts));
            found++;
        }

        // The tree's stack of freed nodes: every collider switched off (a coin taken) and every
        // static body that moves gives nodes back, and the stack grows by doubling as they pile up.
        if (typeof(DynamicTree).GetField("freeNodes", Private)?.GetValue(world.DynamicTree) is Stack<int> freeNodes)
        {
            freeNodes.EnsureCapacity(FreeTreeNodes);
            found++;
        }

        // The pool of islands: each body removed (a coin taken) hands its island back.
        if (typeof(World).GetField("islandPool", Private)?.GetValue(world) is Stack<Island> islands)
        {
            islands.EnsureCapacity(PooledIslands);
            found++;
        }

        // Contacts made and broken in one step wait in two bags (and in two lists while Jitter
        // tells of them); a step where the rider meets many triangles at once would grow them.
        var grown = 0;
        foreach (var name in (string[])["deferredArbiters", "brokenArbiters"])
        {
            var bag = typeof(World).GetField(name, Private)?.GetValue(world);
            var ensure = bag?.GetType().GetMethod("EnsureCapacity", Private, [typeof(int)]);
            if (ensure != null)
            {
                ensure.Invoke(bag, [Arbiters]);
                grown++;
            }
        }

        foreach (var name in (string[])["dispatchArbiters", "retiredArbiters"])
        {
            if (typeof(World).GetField(name, Private)?.GetValue(world) is List<Arbiter> list)
            {
                list.EnsureCapacity(Arbiters);
                grown++;
            }
        }

        if (grown == 4)
        {
            found++;
        }

        // The scratch queues and lists islands are split with (two moving bodies parting, a rider
        // leaving an opponent): made on first use per thread, so made here for the stepping thread.
        if (PresizeSplitScratch())
        {
            found++;
        }

        return found == 7;
    }

    /// <summary>Pre-sizes the scratch lists Jitter splits islands with, which it keeps per thread: call it on the stepping thread. True when found.</summary>
    public static bool PresizeSplitScratch()
    {
        var helper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
        var found = 0;
        foreach (var name in (string[])["leftSearchQueue", "rightSearchQueue"])
        {
            var field = helper?.GetField(name, BindingFlags.Static | BindingFlags.NonPublic);
            if (field?.FieldType == typeof(Queue<RigidBody>))
            {
                if (field.GetValue(null) is not Queue<RigidBody> queue)
                {
                    field.SetValue(null, queue = new Queue<RigidBody>(IslandBodies));
                }

                queue.EnsureCapacity(IslandBodies);
                found++;
            }
        }

        foreach (var name in (string[])["visitedBodiesLeft", "visitedBodiesRight"])
        {
            var field = helper?.GetField(name, BindingFlags.Static | BindingFlags.NonPublic);
            if (field?.FieldType == typeof(List<RigidBody>))
            {
                if (field.GetValue(null) is not List<RigidBody> list)
                {
                    field.SetValue(null, list = new List<RigidBody>(IslandBodies));
                }

                list.EnsureCapacity(IslandBodies);
                found++;
            }
        }

        return found == 4;
    }

    /// <summary>Gives a new body's contact set room for <paramref name="contacts"/> arbiters (and a moving body's list of touching bodies some room); true when both were found.</summary>
    public static bool PresizeBody(RigidBody body, int contacts)
    {
        var found = 0;
        if (BodyContactSet?.GetValue(body) is HashSet<Arbiter> set)
        {
            set.EnsureCapacity(contacts);
            found++;
        }

        if (BodyConnections?.GetValue(body) is List<RigidBody> connections)
        {
            connections.Capacity = Math.Max(connections.Capacity, Math.Min(contacts, 16));
            found++;
        }

        return found == 2;
    }

    /// <summary>Gives a moving body's island room for the bodies it may take in (a rider meeting opponents); true when found.</summary>
    public static bool PresizeIsland(RigidBody body)
    {
        if (IslandBodySet?.GetValue(body.Island) is not HashSet<RigidBody> island)
        {
            return false;
        }

        island.EnsureCapacity(IslandBodies);
        return true;
    }
}
