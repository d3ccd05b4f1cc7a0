using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Powderline.Engine.Runtime;

// What the log says about the run: its header, and the last word when the process dies of an
// exception nothing caught.
public sealed partial class GameEngine
{
    private static int crashHandlerInstalled;

    /// <summary>Flushes the stored settings and writes an exception that nothing caught to the log; the process ends after it when <paramref name="terminating"/>.</summary>
    internal static void ReportUnhandled(object exception, bool terminating)
    {
        var engine = current;
        var text = $"Unhandled exception{(terminating ? "; the game stops" : string.Empty)}: {exception}";
        if (engine == null || engine.disposed)
        {
            Console.Error.WriteLine(text);
            return;
        }

        engine.Logger.WriteCrash(text);
        var saved = engine.Settings.FlushBeforeExit(TimeSpan.FromSeconds(2));
        engine.Logger.WriteCrash(saved ? "The stored settings were saved before the exit" : "The stored settings could not be saved before the exit");
    }

    private static void InstallCrashHandler()
    {
        if (Interlocked.Exchange(ref crashHandlerInstalled, 1) != 0)
        {
            return;
        }

        AppDomain.CurrentDomain.UnhandledException += static (_, e) => ReportUnhandled(e.ExceptionObject, e.IsTerminating);
        TaskScheduler.UnobservedTaskException += static (_, e) => current?.Logger.Error($"A background task failed and nobody looked: {e.Exception.GetBaseException()}");
    }

    private IEnumerable<string> LogHeader()
    {
        var entry = Assembly.GetEntryAssembly();
        var name = entry?.GetName().Name ?? "Powderline";
        var version = entry?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? entry?.GetName().Version?.ToString() ?? "(unknown version)";
        var started = TimeProvider.System.GetLocalNow().ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture);
        var memory = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
        yield return $"{name} {version}, log started {started}";
        yield return string.Format(CultureInfo.InvariantCulture, "Machine: {0} ({1}), {2} cores, {3} MB memory, {4}{5}",
            RuntimeInformation.OSDescription, RuntimeInformation.OSArchitecture, Environment.ProcessorCount, memory,
            RuntimeInformation.FrameworkDescription, Options.Headless ? ", headless" : string.Empty);
    }
}
