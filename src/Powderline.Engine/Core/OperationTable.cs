using System.Collections;
using System.Reflection;

namespace Powderline.Engine.Core;

/// <summary>
/// Finds a behaviour's operations by name, for delayed calls and routines started by name. An
/// unknown name is logged as an error at the call and nothing is scheduled.
/// </summary>
internal static class OperationTable
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // Operations called by name, per behaviour type: the reflection runs once per type and name in
    // the process, not once per behaviour (each race builds its behaviours anew).
    private static readonly Dictionary<(Type, string), MethodInfo?> Calls = [];

    public static Action? CreateCall(Behaviour owner, string? name)
    {
        var method = FindCall(owner.GetType(), name);
        if (method == null)
        {
            owner.Engine.Logger.Error($"No operation named '{name}' on {owner.GetType().Name} of '{owner.Name}': nothing was scheduled");
            return null;
        }

        if (typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            // A routine operation called by name starts as a routine.
            var make = method.CreateDelegate<Func<IEnumerator>>(owner);
            return () => owner.StartRoutine(make());
        }

        if (method.ReturnType == typeof(void))
        {
            return method.CreateDelegate<Action>(owner);
        }

        return () => method.Invoke(owner, null);
    }

    public static IEnumerator? CreateRoutine(Behaviour owner, string? name, object? argument)
    {
        var method = Find(owner.GetType(), name, m => typeof(IEnumerator).IsAssignableFrom(m.ReturnType) && m.GetParameters().Length <= 1);
        if (method == null)
        {
            owner.Engine.Logger.Error($"No routine named '{name}' on {owner.GetType().Name} of '{owner.Name}': nothing was started");
            return null;
        }

        var ps = method.GetParameters();
        try
        {
            object?[]? args = ps.Length == 0 ? null : [argument ?? (ps[0].ParameterType.IsValueType ? Activator.CreateInstance(ps[0].ParameterType) : null)];
            return (IEnumerator?)method.Invoke(owner, args);
        }
        catch (Exception e) when (e is ArgumentException or TargetInvocationException)
        {
            owner.Engine.Logger.Error($"Routine '{name}' on '{owner.Name}' could not start: {e.InnerException?.Message ?? e.Message}");
            return null;
        }
    }

    private static MethodInfo? FindCall(Type type, string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        lock (Calls)
        {
            if (!Calls.TryGetValue((type, name), out var method))
            {
                method = Find(type, name, m => m.GetParameters().Length == 0);
                Calls[(type, name)] = method;
            }

            return method;
        }
    }

    private static MethodInfo? Find(Type type, string? name, Func<MethodInfo, bool> fits)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && !m.IsGenericMethodDefinition && fits(m))
                {
                    return m;
                }
            }
        }

        return null;
    }
}
