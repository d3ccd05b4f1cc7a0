namespace Powderline.Engine.Core;

/// <summary>
/// Reused arrays for walking a snapshot of a list that the walk itself may change (an object's
/// components while they are turned on or off). Each thread keeps its own few; an array is
/// handed back cleared, so it keeps nothing alive. Allocates only while the pool is still
/// growing to the deepest and widest walk seen.
/// </summary>
internal static class SnapshotBuffers<T>
    where T : class
{
    [ThreadStatic]
    private static Stack<T[]>? free;

    public static T[] Rent(int atLeast)
    {
        var pool = free ??= new Stack<T[]>();
        if (pool.TryPop(out var array))
        {
            if (array.Length >= atLeast)
            {
                return array;
            }
        }

        return new T[Math.Max(atLeast, array == null ? 8 : array.Length * 2)];
    }

    public static void Return(T[] array, int used)
    {
        Array.Clear(array, 0, used);
        (free ??= new Stack<T[]>()).Push(array);
    }
}
