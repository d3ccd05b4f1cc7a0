namespace Powderline.Engine.Core;

/// <summary>
/// An event without arguments whose listeners are set on a scene object when it is built (the
/// content wires which operations it calls). Listeners run in the order they were added; a
/// listener's exception ends the call and reaches the caller. Main thread only.
/// </summary>
public class SceneEvent
{
    private readonly List<Action> listeners = [];
    private Action[] snapshot = [];
    private bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        changed = true;
    }

    public void RemoveListener(Action listener)
    {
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

    /// <summary>Calls every listener; listeners added or removed during the call take effect from the next one.</summary>
    public void Invoke()
    {
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }

        foreach (var listener in snapshot)
        {
            listener();
        }
    }
}
