/*
 * Finds by reflection, walking up the base classes, which per-frame hooks a behaviour type
 * overrides, and keeps each answer under its type so that later lookups need no reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Powderline.Engine.Core;

/// <summary>Caches, per behaviour type, which hooks it overrides.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask For(Type type) => Cache.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, "OnFirstRun")) mask |= HookMask.FirstRun;
        if (Overrides(type, "OnFrame")) mask |= HookMask.Frame;
        if (Overrides(type, "OnFixedStep")) mask |= HookMask.FixedStep;
        if (Overrides(type, "OnAfterFrame")) mask |= HookMask.AfterFrame;
        if (Overrides(type, "OnAnimationIK")) mask |= HookMask.AnimationIK;
        if (Overrides(type, "OnAppPaused")) mask |= HookMask.AppPaused;
        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        // Stops short of Behaviour, whose own declarations are no overrides; a hook overridden in
        // a class in between counts for the types derived from it.
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // The base definition must lie in Behaviour, which rules out a method that merely
            // shares the hook's name.
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
            {
                return true;
            }
        }

        return false;
    }
}
