namespace Powderline.Engine.Host;

/// <summary>
/// The game's process exit codes, one meaning each, so that scripts can tell a failed race from a
/// typing mistake. `--help` and the README list them; an option that refuses its value returns
/// <see cref="BadValue"/>, a command line that cannot be understood <see cref="UsageError"/>.
/// </summary>
public static class ExitCodes
{
    /// <summary>Ran and ended normally (with --quit-on-finish: the race was finished).</summary>
    public const int Success = 0;

    /// <summary>With --quit-on-finish: the rider fell into a fail zone.</summary>
    public const int RaceFailed = 1;

    /// <summary>With --quit-on-finish: the race did not end in time.</summary>
    public const int TimedOut = 2;

    /// <summary>No display to open a window on (or no usable graphics device there).</summary>
    public const int NoDisplay = 3;

    /// <summary>With --replay: the run did not follow the recording.</summary>
    public const int ReplayDiverged = 5;

    /// <summary>With --replay: the recording was refused (missing, damaged, of another version).</summary>
    public const int ReplayRefused = 6;

    /// <summary>The command line could not be understood: an unknown option, a missing value, options that do not go together.</summary>
    public const int UsageError = 64;

    /// <summary>An option's value cannot be used: not a number, out of range, an unknown name, a bad file.</summary>
    public const int BadValue = 65;

    /// <summary>Every code with its meaning, for --help and the README.</summary>
    public static IReadOnlyList<(int Code, string Meaning)> Table { get; } =
    [
        (Success, "ran and ended normally (with --quit-on-finish: the race was finished)"),
        (RaceFailed, "with --quit-on-finish: the rider fell into a fail zone"),
        (TimedOut, "with --quit-on-finish: the race did not end in time"),
        (NoDisplay, "no display to open the window on (use --headless, or xvfb-run)"),
        (ReplayDiverged, "with --replay: the run did not follow the recording"),
        (ReplayRefused, "with --replay: the recording was refused"),
        (UsageError, "the command line could not be understood"),
        (BadValue, "an option's value cannot be used"),
    ];
}
