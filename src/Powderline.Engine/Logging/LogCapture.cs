/*
 * Buffers log lines in memory: Logger calls Add for each write until Dispose unregisters the
 * capture.
 */
namespace Powderline.Engine.Logging;

/// <summary>Lines collected from a <see cref="Logger"/> since the capture was opened.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Logger owner;
    private readonly List<LogLine> lines = [];

    internal LogCapture(Logger owner)
    {
        this.owner = owner;
    }

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (lines)
            {
                // Returns a copy, so a caller can enumerate it while a worker thread's write adds
                // lines.
                return lines.ToArray();
            }
        }
    }

    public IEnumerable<string> Texts => Lines.Select(l => l.Text);

    public bool Contains(string exactText) => Lines.Any(l => l.Text == exactText);

    public int Count(string exactText) => Lines.Count(l => l.Text == exactText);

    public void Clear()
    {
        lock (lines)
        {
            lines.Clear();
        }
    }

    internal void Add(LogLine line)
    {
        lock (lines)
        {
            lines.Add(line);
        }
    }

    /// <summary>
    /// Only unregisters: lines already collected stay readable, and a second call finds nothing to
    /// remove.
    /// </summary>
    public void Dispose() => owner.Release(this);
}
