using System.Globalization;
using Powderline.Content.Menus;
using Powderline.Platform;
using Powderline.Progress;
using Powderline.Race;

namespace Powderline.Replay;

/// <summary>
/// What `--replay FILE` does around the engine: loads and checks the file before anything starts
/// (a refused file is a clear message and exit code 6), sets the recorded run's level, rider,
/// board and looks on settings that are never saved, and turns the replay's verdict into the
/// printed result and the exit code (0 finish reproduced, 1 fail reproduced, 5 diverged).
/// </summary>
public static class ReplayLaunch
{
    /// <summary>Loads the replay of <paramref name="options"/>; false (with the message written) when it is refused.</summary>
    public static bool TryLoad(LaunchOptions options, TextWriter error, out LaunchOptions withReplay)
    {
        withReplay = options;
        if (options.Replay == null)
        {
            return true;
        }

        try
        {
            var recording = ReplayFile.Read(options.Replay);
            if (recording.Header.Level < 0 || recording.Header.Level >= GameManager.MAX_LEVELS)
            {
                throw new ReplayFileException($"the replay is of level {recording.Header.Level + 1}, which this game does not have");
            }

            withReplay = options with { ReplayRun = recording };
            return true;
        }
        catch (ReplayFileException e)
        {
            error.WriteLine($"--replay: '{options.Replay}' cannot be played: {e.Message}");
            return false;
        }
    }

    /// <summary>The recorded run's choices, on the replay's unsaved settings.</summary>
    public static void ApplyChoices(ReplayRecording recording)
    {
        var h = recording.Header;
        GameManager.Instance.CurrentLevel = h.Level;
        ShopChoices.Choose(h.Rider, h.Board, h.RiderLook, h.BoardLook);
    }

    /// <summary>Prints the replay's result and returns its exit code.</summary>
    public static int Report(TextWriter output, TextWriter error)
    {
        var verdict = ReplayDriver.Current?.Verdict;
        if (verdict == null)
        {
            error.WriteLine("replay: the game closed before the replay ended");
            return ReplayVerdict.DivergedExitCode;
        }

        var line = string.Format(CultureInfo.InvariantCulture, "replay: outcome={0} time={1} coins={2} air={3} fingerprint={4:x16}",
            verdict.Outcome, RaceTimeText.Format(verdict.TimeMs), verdict.Coins, verdict.AirScore, verdict.Fingerprint);
        if (verdict.Reproduced)
        {
            output.WriteLine(line);
            output.WriteLine("replay: " + verdict.Message);
        }
        else
        {
            error.WriteLine("replay: " + verdict.Message);
        }

        return verdict.ExitCode;
    }
}
