/*
 * Runs the real command line in-process, once per level, and judges each ride by its exit code and
 * log file. The folder passed as the data directory is where the log is read from once Invoke
 * returns, and Dispose deletes it.
 */
using Powderline.Content.Scenes;
using Powderline.Desktop;
using Powderline.Engine.Logging;

namespace Powderline.Tests.Game.Soak;

/// <summary>Every level of the race, ridden to its end by the autoplay driver through the command line.</summary>
public sealed class AutoplaySoakTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so every level gets its own folder and log.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "powderline-autoplay-soak-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Counted from the scene's own level list, so a new level gets a case without an edit here.
    /// </summary>
    public static TheoryData<int> Levels() => [.. Enumerable.Range(0, GameplayScene.Levels().Length)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void Level_RiddenByTheDriver_IsCompleted_WithItsOutcomeLogged_AndNoErrors(int level)
    {
        Directory.CreateDirectory(folder);
        var code = CommandLine.Build(GameLauncher.Run)
            .Parse(["--headless", "--autoplay", "--quit-on-finish", "--data-dir", folder, "--seed", "9", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture)])
            .Invoke();

        var log = File.ReadAllLines(Path.Combine(folder, Logger.FileName));
        var outcome = log.LastOrDefault(l => l.Contains("autoplay: outcome=", StringComparison.Ordinal));
        Assert.True(outcome != null, $"level {level}: no outcome line (exit code {code})");
        Assert.True(code == 0, $"level {level}: {outcome}");
        Assert.Contains("outcome=complete", outcome);
        // Exceptions are matched by text too, so one logged below error level still fails the
        // level.
        var problems = log.Where(l => l.Contains(" [error] ", StringComparison.Ordinal) || l.Contains("Exception in ", StringComparison.Ordinal)).ToList();
        Assert.True(problems.Count == 0, $"level {level}:{Environment.NewLine}{string.Join(Environment.NewLine, problems.Take(10))}");
    }

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
