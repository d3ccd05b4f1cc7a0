using System.Globalization;
using Powderline.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Powderline.Engine.Raylib.Window;

/// <summary>Saves what the window shows as PNG files.</summary>
public static class Screenshots
{
    public const string FolderName = "screenshots";

    public static bool IsPngPath(string path) =>
        !string.IsNullOrWhiteSpace(path) && Path.GetExtension(path).Equals(".png", StringComparison.OrdinalIgnoreCase);

    /// <summary>A fresh file name in the data folder's screenshots folder, named by the UTC time (never overwriting).</summary>
    public static string NextPath(string dataDirectory, DateTime utcNow)
    {
        var folder = Path.Combine(dataDirectory, FolderName);
        var stamp = utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"powderline-{stamp}.png");
        for (var i = 2; File.Exists(path); i++)
        {
            path = Path.Combine(folder, $"powderline-{stamp}-{i}.png");
        }

        return path;
    }

    /// <summary>Writes the frame drawn so far (call before the frame ends). Logs and returns false on failure.</summary>
    public static bool SaveScreen(string path, Logger log)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Rlgl.DrawRenderBatchActive();
            var img = RL.LoadImageFromScreen();
            var ok = RL.ExportImage(img, full);
            RL.UnloadImage(img);
            if (ok)
            {
                log.Info($"Screenshot saved: {full}");
                return true;
            }

            log.Error($"Screenshot could not be written to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Screenshot could not be written to {path}: {e.Message}");
        }

        return false;
    }
}
