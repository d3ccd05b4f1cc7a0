using System.Reflection;
using Powderline.Engine.Core;
using Powderline.Engine.Logging;

namespace Powderline.Engine.UI;

/// <summary>
/// What a button does when clicked: a list of handlers, added in code or bound by a behaviour's
/// operation name (as a scene binds a button to "PauseGame", or to "SelectLevel" with 3). A failing
/// handler is logged with its object and the others still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Entry> entries = [];
    private Entry[] snapshot = [];

    public int Count => entries.Count;

    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        entries.Add(new Entry(handler, null, null));
        Changed();
    }

    public void RemoveListener(Action handler)
    {
        var i = entries.FindIndex(e => e.Handler == handler);
        if (i >= 0)
        {
            entries.RemoveAt(i);
            Changed();
        }
    }

    public void RemoveAllListeners()
    {
        entries.Clear();
        Changed();
    }

    /// <summary>Binds the operation of that name on a behaviour (no argument, or one int, float, bool or string argument). Returns false and logs an error when there is none.</summary>
    public bool Bind(Behaviour target, string operationName, object? argument = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        var call = Resolve(target, operationName, argument);
        if (call == null)
        {
            EngineCore.WriteLog(LogLevel.Error, $"No operation '{operationName}' taking {(argument == null ? "no argument" : argument.GetType().Name)} on {target.GetType().Name} of '{target.Name}': the binding was not made");
            return false;
        }

        entries.Add(new Entry(call, target, operationName));
        Changed();
        return true;
    }

    /// <summary>Whether an operation of that name on that behaviour is bound.</summary>
    public bool IsBound(Behaviour target, string operationName) =>
        entries.Exists(e => ReferenceEquals(e.Target, target) && e.Operation == operationName);

    public void Invoke()
    {
        foreach (var e in snapshot)
        {
            if (e.Target is { IsDestroyed: true })
            {
                continue;
            }

            try
            {
                e.Handler();
            }
            catch (Exception ex)
            {
                var core = EngineCore.CurrentOrNull;
                if (core != null && e.Target != null)
                {
                    core.Faults.Report(e.Target, e.Operation ?? "click", ex);
                }
                else
                {
                    EngineCore.WriteLog(LogLevel.Error, $"Exception in a UI handler: {ex.GetType().Name}: {ex.Message}{Environment.NewLine}{ex.StackTrace}");
                }
            }
        }
    }

    // Copied when the list changes, not when it runs: a click allocates nothing, and a handler may add or remove others safely.
    private void Changed() => snapshot = [.. entries];

    private static Action? Resolve(Behaviour target, string operationName, object? argument)
    {
        if (string.IsNullOrEmpty(operationName))
        {
            return null;
        }

        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = target.GetType(); t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != operationName || m.IsGenericMethodDefinition)
                {
                    continue;
                }

                var ps = m.GetParameters();
                if (argument == null && ps.Length == 0)
                {
                    return Wrap(target, m, null);
                }

                if (argument != null && ps.Length == 1 && ps[0].ParameterType.IsInstanceOfType(argument))
                {
                    return Wrap(target, m, [argument]);
                }
            }
        }

        return null;
    }

    private static Action Wrap(Behaviour target, MethodInfo m, object?[]? args)
    {
        if (args == null && m.ReturnType == typeof(void))
        {
            return m.CreateDelegate<Action>(target);
        }

        if (typeof(System.Collections.IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            // A routine bound to a button starts as a routine of its behaviour.
            return () =>
            {
                if (m.Invoke(target, args) is System.Collections.IEnumerator routine)
                {
                    target.StartRoutine(routine);
                }
            };
        }

        return () =>
        {
            try
            {
                m.Invoke(target, args);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        };
    }

    private readonly record struct Entry(Action Handler, Behaviour? Target, string? Operation);
}
