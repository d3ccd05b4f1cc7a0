namespace Powderline.Content.Levels;

/// <summary>
/// What a level's building made (its shape, snow, physics form), kept for the few levels played
/// last: going on to the next level or riding one again finds it ready, and a long session does not
/// keep every level it ever saw. Each value is made once per stay in the cache, on whichever thread
/// asks first; the others wait for it. Thread-safe.
/// </summary>
internal sealed class RecentLevelCache<T>(int capacity)
    where T : class
{
    private readonly Lock gate = new();
    private readonly List<(string Key, Lazy<T> Value)> entries = [];

    public T GetOrAdd(string key, Func<T> make)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(make);
        Lazy<T> lazy;
        lock (gate)
        {
            var i = entries.FindIndex(e => e.Key == key);
            if (i >= 0)
            {
                lazy = entries[i].Value;
                entries.RemoveAt(i);
            }
            else
            {
                lazy = new Lazy<T>(make);
            }

            // Most recent last; the oldest goes when there are too many.
            entries.Add((key, lazy));
            if (entries.Count > capacity)
            {
                entries.RemoveAt(0);
            }
        }

        return lazy.Value;
    }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return entries.Count;
            }
        }
    }
}
