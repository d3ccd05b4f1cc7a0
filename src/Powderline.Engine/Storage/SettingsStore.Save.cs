using System.Security;

namespace Powderline.Engine.Storage;

// Writing: atomic replace with a chain of backups, and what happens when the disk says no.
public sealed partial class SettingsStore
{
    /// <summary>First pause before a failed save is tried again; it doubles up to <see cref="MaxRetrySeconds"/>.</summary>
    public const double FirstRetrySeconds = 2.0;

    public const double MaxRetrySeconds = 60.0;

    private double lastRealTime;
    private double retryAt = double.NegativeInfinity;
    private double retryDelay;
    private bool rotationWarned;

    /// <summary>Writes tried so far, for the back-off check.</summary>
    internal int WriteAttempts { get; private set; }

    /// <summary>
    /// Writes unsaved changes to disk now (write-through). Returns true when they are on disk; false
    /// when the write failed: the changes stay pending in memory, the reason is in
    /// <see cref="SaveProblem"/> (logged the first time) and the auto-save tries again later.
    /// </summary>
    public bool Flush()
    {
        lock (gate)
        {
            return FlushLocked();
        }
    }

    /// <summary>The crash handler's flush: like <see cref="Flush"/>, but gives up after a short wait for another thread's save.</summary>
    internal bool FlushBeforeExit(TimeSpan wait)
    {
        if (!Monitor.TryEnter(gate, wait))
        {
            return false;
        }

        try
        {
            return FlushLocked();
        }
        finally
        {
            Monitor.Exit(gate);
        }
    }

    /// <summary>Called once a frame with real time; saves changes that have waited long enough, and retries failed saves with back-off.</summary>
    internal void AutoSave(double realTime)
    {
        lock (gate)
        {
            lastRealTime = realTime;
            if (!dirty)
            {
                return;
            }

            if (dirtySince < 0)
            {
                dirtySince = realTime;
                return;
            }

            if (realTime - dirtySince >= AutoSaveDelaySeconds && realTime >= retryAt)
            {
                FlushLocked();
            }
        }
    }

    private bool FlushLocked()
    {
        if (!dirty && !waitsForNextSave)
        {
            return true;
        }

        if (!persist)
        {
            dirty = false;
            waitsForNextSave = false;
            dirtySince = -1;
            return true;
        }

        WriteAttempts++;
        try
        {
            WriteAtomically(SettingsFile.Serialize(values, Generation + 1));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or SecurityException)
        {
            SaveFailed(e.Message);
            return false;
        }

        Generation++;
        dirty = false;
        waitsForNextSave = false;
        dirtySince = -1;
        if (SaveProblem != null)
        {
            SaveProblem = null;
            retryDelay = 0;
            retryAt = double.NegativeInfinity;
            log.Warning($"Progress is saved again to '{FilePath}'");
        }

        return true;
    }

    private void SaveFailed(string reason)
    {
        if (SaveProblem == null)
        {
            log.Error($"Progress cannot be saved: {reason}");
        }

        SaveProblem = reason;
        retryDelay = retryDelay <= 0 ? FirstRetrySeconds : Math.Min(retryDelay * 2, MaxRetrySeconds);
        retryAt = lastRealTime + retryDelay;
    }

    private void WriteAtomically(byte[] bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
        Directory.CreateDirectory(dir);
        using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }

        if (File.Exists(FilePath))
        {
            RotateBackups();
        }

        File.Move(TempPath, FilePath, overwrite: true);
    }

    // The current file becomes backup 1, backup 1 becomes 2, and so on; the oldest drops off. A
    // step that fails (a folder where a backup should be) costs that backup, never the save.
    private void RotateBackups()
    {
        for (var n = BackupGenerations; n >= 1; n--)
        {
            var from = n == 1 ? FilePath : BackupPathOf(n - 1);
            try
            {
                if (File.Exists(from))
                {
                    File.Move(from, BackupPathOf(n), overwrite: true);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!rotationWarned)
                {
                    rotationWarned = true;
                    log.Warning($"A backup of the stored settings could not be kept as '{BackupPathOf(n)}': {e.Message}");
                }
            }
        }
    }
}
