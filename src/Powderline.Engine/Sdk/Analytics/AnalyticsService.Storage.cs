using System.Text;

namespace Powderline.Engine.Sdk.Analytics;

public sealed partial class AnalyticsService
{
    /// <summary>Lines kept for a retry while the file cannot be written (full disk); the oldest go first beyond this.</summary>
    private const int MaxPendingLines = 1_000;

    /// <summary>Size at which the file is moved aside as <see cref="AnalyticsEventFile.RotatedFileName"/> (the one before is dropped) and a new one begun.</summary>
    public const long DefaultMaxFileBytes = 4L * 1024 * 1024;

    private readonly List<string> pendingLines = [];
    private bool tailChecked;
    private bool writeFailing;

    /// <summary>The rotation size in force (tests make it small).</summary>
    internal long MaxFileBytes { get; set; } = DefaultMaxFileBytes;

    /// <summary>Where the previous file goes when the current one is full.</summary>
    public string RotatedFilePath => Path.Combine(Path.GetDirectoryName(FilePath)!, AnalyticsEventFile.RotatedFileName);

    /// <summary>Lines not yet in the file because writing failed; they go out with the next event.</summary>
    public int PendingLineCount => pendingLines.Count;

    // Every line goes to the file in one write of whole lines, so a crash leaves at most lines the
    // reader skips whole; a torn last line from a power cut is cut off before anything is appended.
    private void Append(string line)
    {
        if (pendingLines.Count >= MaxPendingLines)
        {
            pendingLines.RemoveAt(0);
        }

        pendingLines.Add(line);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var text = new StringBuilder();
            foreach (var pending in pendingLines)
            {
                text.Append(pending).Append('\n');
            }

            var bytes = Encoding.UTF8.GetBytes(text.ToString());
            var file = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
            if (!tailChecked)
            {
                CutTornTail(file);
                tailChecked = true;
            }

            if (file.Length > 0 && file.Length + bytes.Length > MaxFileBytes)
            {
                // Only whole lines are ever in the file (the torn tail is cut first), so both files
                // keep whole lines.
                file.Dispose();
                File.Move(FilePath, RotatedFilePath, overwrite: true);
                file = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
            }

            using var _ = file;
            file.Seek(0, SeekOrigin.End);
            file.Write(bytes, 0, bytes.Length);
            file.Flush();
            pendingLines.Clear();
            if (writeFailing)
            {
                writeFailing = false;
                engine.Logger.Info($"Analytics events are written to '{FilePath}' again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailing)
            {
                writeFailing = true;
                engine.Logger.Error($"Analytics events could not be written to '{FilePath}' ({e.Message}); they are kept and written with the next event");
            }
        }
    }

    private void CutTornTail(FileStream file)
    {
        var length = file.Length;
        if (length == 0)
        {
            return;
        }

        // Walk back to the last line break; whatever follows it is an unfinished line.
        var buffer = new byte[4096];
        var end = length;
        while (end > 0)
        {
            var start = Math.Max(0, end - buffer.Length);
            var count = (int)(end - start);
            file.Seek(start, SeekOrigin.Begin);
            file.ReadExactly(buffer, 0, count);
            for (var i = count - 1; i >= 0; i--)
            {
                if (buffer[i] == (byte)'\n')
                {
                    var keep = start + i + 1;
                    if (keep < length)
                    {
                        file.SetLength(keep);
                        engine.Logger.Warning($"Analytics file '{FilePath}': an unfinished last line of {length - keep} bytes was removed");
                    }

                    return;
                }
            }

            end = start;
        }

        file.SetLength(0);
        engine.Logger.Warning($"Analytics file '{FilePath}': an unfinished line of {length} bytes was removed");
    }
}
