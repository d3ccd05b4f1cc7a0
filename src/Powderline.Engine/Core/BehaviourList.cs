using System.Diagnostics;
namespace Powderline.Engine.Core;

/// <summary>
/// A list of behaviours walked once per pass. Adds made during a pass wait for the next pass;
/// removals leave a hole that the walk skips. No allocation in steady state.
/// </summary>
internal sealed class BehaviourList
{
    private readonly int slot;
    private readonly List<Behaviour> pending = [];
    private Behaviour?[] items = new Behaviour?[64];
    private int count;
    private int holes;

    public BehaviourList(int slot)
    {
        this.slot = slot;
    }

    public int Count => count;

    public Behaviour? this[int index] => items[index];

    public void Add(Behaviour b)
    {
        if (b.ListSlots[slot] != -1)
        {
            return;
        }

        b.ListSlots[slot] = -2;
        pending.Add(b);
    }

    public void Remove(Behaviour b)
    {
        var s = b.ListSlots[slot];
        if (s >= 0)
        {
            Debug.Assert(ReferenceEquals(items[s], b), "a behaviour's slot points at another behaviour");
            items[s] = null;
            holes++;
        }
        else if (s == -2)
        {
            pending.Remove(b);
        }

        b.ListSlots[slot] = -1;
    }

    /// <summary>Takes in the pending adds and closes holes; call before walking.</summary>
    public void BeginPass()
    {
        if (holes > 0 && holes * 4 >= count)
        {
            var w = 0;
            for (var r = 0; r < count; r++)
            {
                var b = items[r];
                if (b != null)
                {
                    b.ListSlots[slot] = w;
                    items[w++] = b;
                }
            }

            Array.Clear(items, w, count - w);
            count = w;
            holes = 0;
        }

        if (pending.Count == 0)
        {
            return;
        }

        if (count + pending.Count > items.Length)
        {
            Array.Resize(ref items, Math.Max(items.Length * 2, count + pending.Count));
        }

        foreach (var b in pending)
        {
            b.ListSlots[slot] = count;
            items[count++] = b;
        }

        pending.Clear();
    }
}
