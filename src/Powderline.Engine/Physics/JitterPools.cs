using System.Reflection;
using Jitter2;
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

    /// <summary>Contacts a moving body (rider, opponent, crate) holds before its set grows.</summary>
    public const int BodyContacts = 64;

    /// <summary>Contacts a static mesh (a terrain every rider touches on several triangles) holds before its set grows.</summary>
    public const int MeshContacts = 256;

    /// <summary>Contacts any other solid static collider holds before its set grows.</summary>
    public const int StaticContacts = 8;

    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

    private static readonly FieldInfo? BodyContactSet = typeof(RigidBody).GetField("InternalContacts", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);

    private static readonly FieldInfo? BodyConnections = typeof(RigidBody).GetField("InternalConnections", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);

    /// <summary>Pre-sizes the pools of a new world; true when all of them were found.</summary>
    public static bool Presize(World world)
    {
        var found = 0;
        if (typeof(World).GetField("arbiterPool", Private)?.GetValue(world) is Stack<Arbiter> pool)
        {
            pool.EnsureCapacity(pool.Count + Arbiters);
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

        return found == 3;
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
}
