namespace Powderline.Engine.Core;

/// <summary>
/// The subsystems of the running engine, by type, for components that need one (a collider its
/// physics world, a renderer its render registry). The composer fills it while the engine starts.
/// A look-up is an array read (each type has a fixed slot), so components may look up on every
/// call. Main thread only.
/// </summary>
public sealed class ServiceLookup
{
    private static int slotCount;
    private object?[] services = new object?[16];

    /// <summary>Adds a subsystem; each type once.</summary>
    public void Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        var slot = Slot<T>.Index;
        if (slot >= services.Length)
        {
            Array.Resize(ref services, Math.Max(slot + 1, services.Length * 2));
        }

        if (services[slot] != null)
        {
            throw new ArgumentException($"a {typeof(T).Name} is already registered", nameof(service));
        }

        services[slot] = service;
    }

    /// <summary>The subsystem of that type. Throws when the composer registered none: a programming mistake.</summary>
    public T Get<T>() where T : class => Find<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} is registered with this engine");

    /// <summary>The subsystem of that type, or null.</summary>
    public T? Find<T>() where T : class
    {
        var slot = Slot<T>.Index;
        return slot < services.Length ? (T?)services[slot] : null;
    }

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref slotCount) - 1;
    }
}
