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
        var dir = !string.IsNullOrWhiteSpace(overrideDirectory) ? overrideDirectory
            : Environment.GetEnvironmentVariable(EnvironmentVariable) is { Length: > 0 } env ? env
            : DefaultFolder();
        dir = Path.GetFullPath(dir);
        Directory.CreateDirectory(dir);
        return dir;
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
