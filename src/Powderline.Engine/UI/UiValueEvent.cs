using Powderline.Engine.Core;
using Powderline.Engine.Logging;

namespace Powderline.Engine.UI;

/// <summary>A value-changed event of a slider or scroll bar. A failing handler is logged and the others still run.</summary>
public sealed class UiValueEvent
{
    private readonly List<Action<float>> handlers = [];
    private Action<float>[] snapshot = [];

    public int Count => handlers.Count;

    public void AddListener(Action<float> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers.Add(handler);
        Changed();
    }

    public void RemoveListener(Action<float> handler)
    {
        if (handlers.Remove(handler))
        {
            Changed();
        }
    }

    public void RemoveAllListeners()
    {
        handlers.Clear();
        Changed();
    }

    public void Invoke(float value)
    {
        foreach (var h in snapshot)
        {
            try
            {
                h(value);
            }
            catch (Exception ex)
            {
                EngineCore.WriteLog(LogLevel.Error, $"Exception in a UI value handler: {ex.GetType().Name}: {ex.Message}{Environment.NewLine}{ex.StackTrace}");
            }
        }
    }

    // Copied when the list changes, not when it runs: a value change allocates nothing, and a handler may add or remove others safely.
    private void Changed() => snapshot = [.. handlers];
}
