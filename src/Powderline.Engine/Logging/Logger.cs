using System.Globalization;
using System.Text;

namespace Powderline.Engine.Logging;

/// <summary>
/// Plain-text log with three levels. Every line goes to the log file in the data folder (with the
/// time of day in front; the previous run's file kept as one backup) and to any capture a test has
/// opened; the console shows warnings and errors, and info lines too at <see cref="ConsoleLevel"/>
/// Info (--verbose). The file starts with a header (the game's version, the machine) and is
/// capped in size. A file that can no longer be written (a full disk) is dropped with one line on
/// the console; nothing here throws at the game. Main thread only, apart from <see cref="Write"/>
/// which takes a lock so that a worker may report a fault.
/// </summary>
public sealed class Logger : IDisposable
{
    public const string FileName = "powderline.log";
    public const string BackupFileName = "powderline.previous.log";

    /// <summary>Past this many bytes the file takes only warnings and errors.</summary>
    public const long QuietFileBytes = 12L * 1024 * 1024;

    /// <summary>Past this many bytes nothing more is written to the file, apart from a crash report.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private readonly object gate = new();
    private readonly List<LogCapture> captures = [];
    private StreamWriter? file;
    private long fileBytes;
    private bool quietNoted;
    private bool fullNoted;

    public Logger(bool toConsole)
    {
        ToConsole = toConsole;
    }

    public bool ToConsole { get; set; }

    /// <summary>The least level shown on the console: warnings by default, info with --verbose.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;

    /// <summary>Where console lines go (the process's console unless a test listens).</summary>
    internal TextWriter? ConsoleOut { get; set; }

    internal TextWriter? ConsoleError { get; set; }

    private TextWriter Out => ConsoleOut ?? Console.Out;

    private TextWriter Err => ConsoleError ?? Console.Error;

    /// <summary>The size caps in force (tests make them small).</summary>
    internal long QuietBytes { get; set; } = QuietFileBytes;

    internal long CapBytes { get; set; } = MaxFileBytes;

    /// <summary>The clock of the times in the file.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Path of the log file being written, or null when logging to a file is off.</summary>
    public string? FilePath { get; private set; }

    /// <summary>True when anything would receive a line; callers may skip formatting otherwise.</summary>
    public bool HasListeners => ToConsole || file != null || captures.Count > 0;

    /// <summary>
    /// Starts writing to the log file in <paramref name="folder"/>, keeping the last run's file as a
    /// backup, and writes <paramref name="header"/> (the version, the machine) as its first lines.
    /// </summary>
    public void OpenFile(string folder, IEnumerable<string>? header = null)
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
                fileBytes = 0;
                foreach (var line in header ?? [])
                {
                    ToFile(Stamp() + line);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                DropFile();
                Err.WriteLine($"Could not open the log file in '{folder}': {e.Message}");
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

    public void Write(LogLevel level, string text) => WriteLine(level, text, crash: false);

    /// <summary>Writes a crash report: past the size cap too, and to the console whatever its level.</summary>
    public void WriteCrash(string text) => WriteLine(LogLevel.Error, text, crash: true);

    public void Dispose()
    {
        lock (gate)
        {
            try
            {
                file?.Dispose();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // The last buffered line could not reach a full disk; closing must not fail the exit.
                Err.WriteLine($"The log file '{FilePath}' could not be closed cleanly: {e.Message}");
            }

            file = null;
        }
    }

    private void WriteLine(LogLevel level, string text, bool crash)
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
            if (ToConsole && (level >= ConsoleLevel || crash))
            {
                (level == LogLevel.Error ? Err : Out).WriteLine(prefix + text);
            }

            if (file == null)
            {
                return;
            }

            if (!crash && fileBytes >= CapBytes)
            {
                return;
            }

            if (!crash && fileBytes >= QuietBytes && level == LogLevel.Info)
            {
                if (!quietNoted)
                {
                    quietNoted = true;
                    ToFile(Stamp() + $"[warning] The log has reached {QuietBytes / 1024} KiB: from now on it keeps only warnings and errors");
                }

                return;
            }

            if (text.Contains('\n', StringComparison.Ordinal))
            {
                // A stack trace or a multi-line report: every line of it carries the time too.
                var stamp = Stamp();
                foreach (var part in text.Split('\n'))
                {
                    ToFile(stamp + prefix + part.TrimEnd('\r'));
                }
            }
            else
            {
                // The common case allocates nothing: a game may log on every physics step.
                Span<char> stamp = stackalloc char[24];
                TimeZoneInfo.ConvertTime(Clock.GetUtcNow(), Clock.LocalTimeZone).TryFormat(stamp, out var stampLength, "HH:mm:ss.fff ", CultureInfo.InvariantCulture);
                ToFile(stamp[..stampLength], prefix, text);
            }
            if (!crash && fileBytes >= CapBytes && !fullNoted)
            {
                fullNoted = true;
                ToFile(Stamp() + $"[warning] The log has reached its cap of {CapBytes / 1024} KiB: nothing more is written to it in this run");
            }
        }
    }

    private string Stamp() =>
        TimeZoneInfo.ConvertTime(Clock.GetUtcNow(), Clock.LocalTimeZone).ToString("HH:mm:ss.fff ", CultureInfo.InvariantCulture);

    private void ToFile(string line) => ToFile(ReadOnlySpan<char>.Empty, string.Empty, line);

    private void ToFile(ReadOnlySpan<char> stamp, string prefix, string text)
    {
        if (file == null)
        {
            return;
        }

        try
        {
            file.Write(stamp);
            file.Write(prefix);
            file.WriteLine(text);
            fileBytes += Encoding.UTF8.GetByteCount(stamp) + Encoding.UTF8.GetByteCount(prefix) + Encoding.UTF8.GetByteCount(text) + 1;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A full disk must not take the game down: the console still has the line.
            DropFile();
            Err.WriteLine($"The log file '{FilePath}' cannot be written any more ({e.Message}); logging to the console only");
        }
    }

    private void DropFile()
    {
        var broken = file;
        file = null;
        try
        {
            broken?.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Its buffer cannot reach the disk either.
            Err.WriteLine($"The last lines of the log file '{FilePath}' are lost: {e.Message}");
        }
    }
}
