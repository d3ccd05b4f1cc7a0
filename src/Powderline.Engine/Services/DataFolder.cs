namespace Powderline.Engine.Services;

/// <summary>Where the player's files live.</summary>
public static class DataFolder
{
    /// <summary>Environment variable that moves the data folder (tests, portable installs).</summary>
    public const string EnvironmentVariable = "POWDERLINE_DATA_DIR";

    /// <summary>
    /// The data folder: the given override (command line), else the environment variable, else
    /// $XDG_DATA_HOME/Powderline (~/.local/share/Powderline) on Linux and the application-data
    /// folder elsewhere. The folder is created when missing.
    /// </summary>
    public static string Resolve(string? overrideDirectory)
    {
        TryResolve(overrideDirectory, out var dir, out _);
        return dir;
    }

    /// <summary>
    /// Like <see cref="Resolve"/>, but says when the folder cannot be made (a file in its place, no
    /// permission, a bad name): then <paramref name="directory"/> is still the path meant, and the
    /// game runs on without saving.
    /// </summary>
    public static bool TryResolve(string? overrideDirectory, out string directory, out string error)
    {
        directory = !string.IsNullOrWhiteSpace(overrideDirectory) ? overrideDirectory
            : Environment.GetEnvironmentVariable(EnvironmentVariable) is { Length: > 0 } env ? env
            : DefaultFolder();
        error = string.Empty;
        try
        {
            directory = Path.GetFullPath(directory);
            if (File.Exists(directory))
            {
                error = "it is a file, not a folder";
                return false;
            }

            Directory.CreateDirectory(directory);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    public static string DefaultFolder()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg))
            {
                xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            }

            return Path.Combine(xdg, "Powderline");
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Powderline");
    }
}
