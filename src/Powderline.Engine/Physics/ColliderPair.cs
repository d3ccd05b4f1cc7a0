using Powderline.Engine.Core;
namespace Powderline.Engine.Physics;

/// <summary>
/// Two colliders in contact, keyed so that lists of pairs sort the same way on every run (keys are
/// collider ids for triggers, object serials for solid contacts; <see cref="KeyA"/> is the smaller).
/// </summary>
internal readonly struct ColliderPair
{
    public ColliderPair(long keyA, long keyB, Collider a, Collider b, SceneObject? objectA = null, SceneObject? objectB = null)
    {
        if (keyA <= keyB)
        {
            KeyA = keyA;
            KeyB = keyB;
            A = a;
            B = b;
            ObjectA = objectA;
            ObjectB = objectB;
        }
        else
        {
            KeyA = keyB;
            KeyB = keyA;
            A = b;
            B = a;
            ObjectA = objectB;
            ObjectB = objectA;
        }
    }

    public long KeyA { get; }

    public long KeyB { get; }

    public Collider A { get; }

    public Collider B { get; }

    /// <summary>The objects the pair's events go to, as they were when the pair was seen (a collider may leave its body before its exit is reported).</summary>
    public SceneObject? ObjectA { get; }

    public SceneObject? ObjectB { get; }

    public static int Compare(in ColliderPair x, in ColliderPair y)
    {
        var c = x.KeyA.CompareTo(y.KeyA);
        return c != 0 ? c : x.KeyB.CompareTo(y.KeyB);
    }

    public bool SameKeys(in ColliderPair other) => KeyA == other.KeyA && KeyB == other.KeyB;
}
