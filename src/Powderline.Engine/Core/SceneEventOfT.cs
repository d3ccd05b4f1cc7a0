/*
 * Keeps listeners in a list but calls them from an array copy, which edits mark stale and the next
 * call rebuilds.
 */
namespace Powderline.Engine.Core;

/// <summary>An event with one argument whose listeners are set on a scene object; see <see cref="SceneEvent"/>.</summary>
public class SceneEvent<T>
{
    private readonly List<Action<T>> listeners = [];
    private Action<T>[] snapshot = [];
    private bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        changed = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Drops only the first equal entry, so a listener added twice still runs once.
        if (listener != null && listeners.Remove(listener))
        {
            changed = true;
        }
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    public void Invoke(T argument)
    {
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }

        // A listener's nested call may replace the array; this loop still finishes the one it
        // started on.
        foreach (var listener in snapshot)
        {
            listener(argument);
        }
    }
}
