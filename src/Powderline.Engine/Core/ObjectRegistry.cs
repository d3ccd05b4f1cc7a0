/*
 * Keeps the live scene objects in a list whose order is arbitrary, because a removal moves the
 * last object into the gap. Each object carries its own slot in RegistryIndex, so Register and
 * Unregister need no search. The finds walk the list, pass over inactive and destroyed objects,
 * and go by Serial to give the same answer whatever the list order.
 */
namespace Powderline.Engine.Core;

/// <summary>Every live scene object, for finds by tag, name and type.</summary>
internal sealed class ObjectRegistry
{
    private readonly List<SceneObject> all = [];

    public int Count => all.Count;

    public SceneObject this[int index] => all[index];

    public void Register(SceneObject o)
    {
        o.RegistryIndex = all.Count;
        all.Add(o);
    }

    public void Unregister(SceneObject o)
    {
        var i = o.RegistryIndex;
        // An object that is not in the list, such as one removed before, fails this test and
        // nothing changes.
        if (i < 0 || i >= all.Count || all[i] != o)
        {
            return;
        }

        // The last object fills the gap: removing B from A, B, C, D leaves A, D, C. The index of o
        // is cleared at the very end because o may itself be the last object.
        var last = all[^1];
        all[i] = last;
        last.RegistryIndex = i;
        all.RemoveAt(all.Count - 1);
        o.RegistryIndex = -1;
    }

    // Finds walk objects in creation order so results do not depend on earlier destructions.
    public SceneObject? FindWithTag(string tag)
    {
        SceneObject? best = null;
        foreach (var o in all)
        {
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.Tag == tag && (best == null || o.Serial < best.Serial))
            {
                best = o;
            }
        }

        return best;
    }

    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        // What the caller already had in results stays in place; only the part added here is
        // sorted.
        var start = results.Count;
        foreach (var o in all)
        {
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.Tag == tag)
            {
                results.Add(o);
            }
        }

        results.Sort(start, results.Count - start, SerialOrder.Instance);
    }

    public SceneObject? FindByName(string name)
    {
        SceneObject? best = null;
        foreach (var o in all)
        {
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.Name == name && (best == null || o.Serial < best.Serial))
            {
                best = o;
            }
        }

        return best;
    }

    public T? FindFirstOfType<T>() where T : Component
    {
        T? best = null;
        long bestSerial = long.MaxValue;
        foreach (var o in all)
        {
            // An object with a higher serial than the best match so far can't win, so its
            // components aren't looked at.
            if (!o.ActiveInHierarchy || o.IsDestroyed || o.Serial >= bestSerial)
            {
                continue;
            }

            foreach (var c in o.Components)
            {
                if (c is T t && c.Enabled && !c.IsDestroyed)
                {
                    best = t;
                    bestSerial = o.Serial;
                    break;
                }
            }
        }

        return best;
    }

    public void CopyTo(List<SceneObject> list) => list.AddRange(all);

    private sealed class SerialOrder : IComparer<SceneObject>
    {
        public static readonly SerialOrder Instance = new();

        public int Compare(SceneObject? x, SceneObject? y) => x!.Serial.CompareTo(y!.Serial);
    }
}
