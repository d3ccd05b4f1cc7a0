/*
 * Runs the logger against a scratch folder and checks what reaches the console writers and the log
 * file. The console is filtered by level, while the file takes every level until size limits cut
 * it back in two stages. Most checks read the file back after the logger is disposed. xUnit builds
 * a new instance for each test case, so each gets its own ScratchFolder object, released in
 * Dispose.
 */
using System.Text.RegularExpressions;
using Powderline.Engine.Logging;

namespace Powderline.Tests.Engine.Logging;

public sealed partial class LoggerTests : IDisposable
{
    private readonly ScratchFolder scratch = new("logger");

    private readonly string folder;

    public LoggerTests() => folder = scratch.Path;

    /// <summary>
    /// Expected error lines are packed into one string, separated by a bar; an empty last argument
    /// means nothing is expected on the normal output.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Warning, "[warning] careful|[error] broken", "")]
    [InlineData(LogLevel.Info, "[warning] careful|[error] broken", "chatty")]
    public void TheConsoleShowsWarningsAndErrors_AndInfoOnlyWhenAskedFor(LogLevel consoleLevel, string expectedError, string expectedOut)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        using var log = new Logger(toConsole: true) { ConsoleLevel = consoleLevel, ConsoleOut = output, ConsoleError = error };
        log.OpenFile(folder);
        log.Info("chatty");
        log.Warning("careful");
        log.Error("broken");

        var console = (output + "|" + error).Split(['|', '\n'], StringSplitOptions.RemoveEmptyEntries).Select(l => l.Trim()).ToList();
        // Both sides are sorted, so this checks which lines appear, not their order or which of
        // the two writers got them.
        Assert.Equal(expectedError.Split('|').Concat(expectedOut.Length > 0 ? [expectedOut] : []).Order(), console.Order());
        var file = File.ReadAllLines(Path.Combine(folder, Logger.FileName));
        // The logger is still open, so its lines must already be readable in the file, and all
        // three are there whatever the console level.
        Assert.Equal(3, file.Length);
    }

    [Fact]
    public void EveryLineOfTheFile_HasItsTime_AndTheFileStartsWithItsHeader()
    {
        using (var log = new Logger(toConsole: false))
        {
            log.OpenFile(folder, ["Powderline 1.2.3, log started today", "Machine: a test box"]);
            log.Info("one");
            log.Error("two");
            log.Error("a report\n  at its first line\r\n  at its second line");
        }

        var lines = File.ReadAllLines(Path.Combine(folder, Logger.FileName));
        // Two header lines, two single entries and a report split into three make seven. Both \n
        // and \r\n end a line, and each piece gets its own time and level.
        Assert.Equal(7, lines.Length);
        Assert.EndsWith(" [error]   at its second line", lines[6]);
        Assert.All(lines, l => Assert.Matches(Stamp(), l));
        Assert.EndsWith(" Powderline 1.2.3, log started today", lines[0]);
        Assert.EndsWith(" Machine: a test box", lines[1]);
        Assert.EndsWith(" [error] two", lines[3]);
    }

    [Fact]
    public void TheFileIsCapped_KeepingWarningsPastTheFirstMark_AndNothingPastTheCap()
    {
        // Past QuietBytes only warnings and errors are kept; past CapBytes ordinary writing stops.
        using (var log = new Logger(toConsole: false) { QuietBytes = 4096, CapBytes = 8192 })
        {
            log.OpenFile(folder);
            // The 200 warnings alone exceed 9,200 bytes, so the cap is reached even after info
            // lines are dropped.
            for (var i = 0; i < 200; i++)
            {
                log.Info("info " + i + new string('.', 40));
                log.Warning("warn " + i + new string('.', 40));
            }

            // Written after the cap, which is why the file may run past 8192 bytes; the length
            // check allows 1024 more for this and the closing notice.
            log.WriteCrash("the crash report still gets in");
        }

        var path = Path.Combine(folder, Logger.FileName);
        var lines = File.ReadAllLines(path);
        Assert.InRange(new FileInfo(path).Length, 8192, 8192 + 1024);
        var quiet = Array.FindIndex(lines, l => l.Contains("from now on it keeps only warnings and errors", StringComparison.Ordinal));
        Assert.True(quiet > 0);
        Assert.DoesNotContain(lines.Skip(quiet), l => l.Contains(" info ", StringComparison.Ordinal));
        Assert.Contains(lines.Skip(quiet), l => l.Contains("[warning] warn", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("nothing more is written to it in this run", StringComparison.Ordinal));
        Assert.EndsWith("[error] the crash report still gets in", lines[^1]);
    }

    [Fact]
    public void AFullDisk_NeitherFailsAWriteNorTheClose()
    {
        var small = scratch.MountSmallDisk("small", "64k");
        var error = new StringWriter();
        var log = new Logger(toConsole: false) { ConsoleError = error };
        log.OpenFile(small);
        // Some 200,000 characters go to a 64k disk, so writes start to fail partway through the
        // loop.
        for (var i = 0; i < 200; i++)
        {
            log.Info(new string('x', 1000));
        }

        // Called directly so that an exception while closing fails the test, and so that the error
        // text is read after the close.
        log.Dispose();
        Assert.Contains("cannot be written any more", error.ToString());
    }

    /// <summary>
    /// Matches a time with milliseconds and a trailing space at the start of a line.
    /// </summary>
    [GeneratedRegex(@"^\d\d:\d\d:\d\d\.\d\d\d ")]
    private static partial Regex Stamp();

    public void Dispose() => scratch.Dispose();
}
