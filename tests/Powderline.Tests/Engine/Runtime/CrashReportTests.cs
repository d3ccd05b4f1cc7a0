/*
 * Crashes a real child process and inspects what it leaves on disk, because an unhandled exception
 * would also end the test run. The child gets a folder and a crash argument; the test then reads
 * its log and settings from that folder.
 */
using System.Diagnostics;
using Powderline.Engine.Logging;
using Powderline.Engine.Storage;

namespace Powderline.Tests.Engine.Runtime;

public sealed class CrashReportTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "powderline-crash-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void AnExceptionNobodyCatches_IsWrittenToTheLog_AndTheSettingsAreSavedBeforeTheProcessEnds()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Powderline.SettingsWriter.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(writer);
        psi.ArgumentList.Add(folder);
        psi.ArgumentList.Add("crash");
        using var p = Process.Start(psi)!;
        // Standard output is drained in the background while standard error is read here. A full
        // pipe could otherwise block the child.
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        Assert.NotEqual(0, p.ExitCode);

        var log = File.ReadAllText(Path.Combine(folder, Logger.FileName));
        Assert.Contains("[error] Unhandled exception; the game stops: System.InvalidOperationException: planted crash for the test", log);
        Assert.Contains("The stored settings were saved before the exit", log);
        // A new store reads the value back from the file, so it can come only from what the child
        // saved.
        using var quiet = new Logger(toConsole: false);
        Assert.Equal(5, new SettingsStore(Path.Combine(folder, SettingsStore.FileName), quiet).GetInt("Coins"));
    }

    public void Dispose()
    {
        // The folder is missing if the child never got as far as creating it.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
