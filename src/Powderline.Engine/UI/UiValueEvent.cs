namespace Powderline.Engine;

/// <summary>A value-changed event of a slider or scroll bar. A failing handler is logged and the others still run.</summary>
public sealed class UiValueEvent
{
    private readonly List<Action<float>> handlers = [];
    private Action<float>[] snapshot = [];
    private bool dirty;

    public int Count => handlers.Count;

    public void AddListener(Action<float> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers.Add(handler);
        dirty = true;
    }

    public void RemoveListener(Action<float> handler)
    {
        if (handlers.Remove(handler))
        {
            dirty = true;
        }
    }

    public void RemoveAllListeners()
    {
        handlers.Clear();
        dirty = true;
    }

    public void Invoke(float value)
    {
        if (dirty)
        {
            snapshot = [.. handlers];
            dirty = false;
        }

        foreach (var h in snapshot)
        {
            try
            {
                h(value);
            }
            catch (Exception ex)
            {
                Log.Error($"Exception in a UI value handler: {ex.GetType().Name}: {ex.Message}{Environment.NewLine}{ex.StackTrace}");
            }
        }
    }
}
