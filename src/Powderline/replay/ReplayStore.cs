using System.Globalization;
using Powderline.Engine.Runtime;

namespace Powderline.Replay;

/// <summary>
/// The replays in the data folder's "replays" folder: the best run of each level
/// ("best-level03.replay", replaced when a run beats the level's best time) and the last ten runs
/// ("run-20261224-171502-level03.replay", the oldest removed beyond ten). A file that cannot be
/// written is logged and the game goes on.
/// </summary>
public static class ReplayStore
{
    public const string FolderName = "replays";
    public const int RecentRuns = 10;
    public const string Extension = ".replay";

    public static string Folder(string dataDirectory) => Path.Combine(dataDirectory, FolderName);

    public static string BestPath(string dataDirectory, int level) =>
        Path.Combine(Folder(dataDirectory), "best-level" + (level + 1).ToString("00", CultureInfo.InvariantCulture) + Extension);

    /// <summary>The run files, newest first.</summary>
    public static IReadOnlyList<string> RecentPaths(string dataDirectory)
    {
        var folder = Folder(dataDirectory);
        if (!Directory.Exists(folder))
        {
            return [];
        }

        return [.. Directory.GetFiles(folder, "run-*" + Extension).OrderDescending(StringComparer.Ordinal)];
    }

    /// <summary>Saves a recorded run among the last ten, and as the level's best when it is.</summary>
    public static string? Save(string dataDirectory, ReplayRecording recording, bool isBest)
    {
        var level = recording.Header.Level;
        var stamp = recording.Header.RecordedAt.Replace("-", string.Empty, StringComparison.Ordinal).Replace(":", string.Empty, StringComparison.Ordinal).Replace(' ', '-');
        var folder = Folder(dataDirectory);
        var name = $"run-{stamp}-level{(level + 1).ToString("00", CultureInfo.InvariantCulture)}";
        var path = Path.Combine(folder, name + Extension);
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, name + "-" + n.ToString(CultureInfo.InvariantCulture) + Extension);
        }

        try
        {
            var bytes = ReplayFile.ToBytes(recording);
            WriteThrough(path, bytes);
            Log.Info($"Replay saved: {path} ({bytes.Length} bytes, {recording.Frames.Count} frames, {recording.Header.Outcome})");
            if (isBest && recording.Header.Outcome == "complete")
            {
                var best = BestPath(dataDirectory, level);
                WriteThrough(best, bytes);
                Log.Info($"Replay saved as the best run of level {level + 1}: {best}");
            }

            Prune(dataDirectory);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Replay: could not save the run to '{path}': {e.Message}");
            return null;
        }
    }

    private static void WriteThrough(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
    }

    private static void Prune(string dataDirectory)
    {
        var runs = RecentPaths(dataDirectory);
        for (var i = RecentRuns; i < runs.Count; i++)
        {
            try
            {
                File.Delete(runs[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Replay: could not remove the old run '{runs[i]}': {e.Message}");
            }
        }
    }
}
