namespace Powderline.Bench;

/// <summary>Resident memory of this process as the kernel counts it (Linux; 0 elsewhere).</summary>
public static class ProcessMemory
{
    /// <summary>Peak resident set size in MB (VmHWM).</summary>
    public static double PeakResidentMB() => Read("VmHWM:");

    /// <summary>Resident set size now in MB (VmRSS).</summary>
    public static double ResidentMB() => Read("VmRSS:");

    /// <summary>Anonymous (heap) resident memory in MB (RssAnon).</summary>
    public static double AnonymousMB() => Read("RssAnon:");

    /// <summary>File-backed resident memory in MB (RssFile: code of the runtime, the GL driver, libraries).</summary>
    public static double FileMB() => Read("RssFile:");

    private static double Read(string field)
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status))
        {
            return 0;
        }

        foreach (var line in File.ReadLines(status))
        {
            if (line.StartsWith(field, StringComparison.Ordinal))
            {
                var parts = line[field.Length..].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return parts.Length > 0 && long.TryParse(parts[0], out var kb) ? kb / 1024.0 : 0;
            }
        }

        return 0;
    }
}
