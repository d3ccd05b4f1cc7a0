using System.Text;

namespace Powderline.Engine.Logging;

/// <summary>
/// Plain-text log with three levels. Lines go to the console, to a log file in the data folder
/// (the previous run's file kept as one backup) and to any capture a test has opened. Main thread
/// only, apart from <see cref="Write"/> which takes a lock so that a worker may report a fault.
/// </summary>
public sealed class Logger : IDisposable
{
    public const string FileName = "powderline.log";
    public const string BackupFileName = "powderline.previous.log";

    private readonly object gate = new();
    private readonly List<LogCapture> captures = [];
    private StreamWriter? file;

    public Logger(bool toConsole)
    {
        ToConsole = toConsole;
    }

    public bool ToConsole { get; set; }

    /// <summary>Path of the log file being written, or null when logging to a file is off.</summary>
    public string? FilePath { get; private set; }

    /// <summary>True when anything would receive a line; callers may skip formatting otherwise.</summary>
    public bool HasListeners => ToConsole || file != null || captures.Count > 0;

    /// <summary>Starts writing to the log file in <paramref name="folder"/>, keeping the last run's file as a backup.</summary>
    public void OpenFile(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        lock (gate)
        {
            if (file != null)
            {
                return;
            }

            try
            {
                Directory.CreateDirectory(folder);
                var path = Path.Combine(folder, FileName);
                if (File.Exists(path))
                {
                    File.Move(path, Path.Combine(folder, BackupFileName), overwrite: true);
                }

                file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
                {
                    AutoFlush = true,
                };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                Console.Error.WriteLine($"Could not open the log file in '{folder}': {e.Message}");
            }
        }
    }

    /// <summary>Starts collecting every line written from now on, for tests and tools.</summary>
    public LogCapture Capture()
    {
        var capture = new LogCapture(this);
        lock (gate)
        {
            captures.Add(capture);
        }

        return capture;
    }

    internal void Release(LogCapture capture)
    {
        lock (gate)
        {
            captures.Remove(capture);
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        text ??= string.Empty;
        lock (gate)
        {
            foreach (var c in captures)
            {
                c.Add(new LogLine(level, text));
            }

            if (!ToConsole && file == null)
            {
                return;
            }

            var prefix = level switch
            {
                LogLevel.Warning => "[warning] ",
                LogLevel.Error => "[error] ",
                _ => string.Empty,
            };
            if (ToConsole)
            {
                (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(prefix + text);
            }

            if (file != null)
            {
                try
                {
                    file.WriteLine(prefix + text);
                }
                catch (IOException)
                {
                    // A full disk must not take the game down; the console still has the line.
                }
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
