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
        TaskScheduler.UnobservedTaskException += static (_, e) => ReportUnobserved(current, e.Exception);
    }

    /// <summary>
    /// Logs a background task's failure that nobody looked at. It runs on the finalizer thread at
    /// any moment of an engine's life (one may be half built, with no log yet, or being torn down),
    /// so it reads what it needs once and never throws: an exception here would end the process.
    /// </summary>
    internal static void ReportUnobserved(GameEngine? engine, AggregateException exception)
    {
        var text = $"A background task failed and nobody looked: {exception.GetBaseException()}";
        var log = engine is { disposed: false } ? engine.Logger : null;
        try
        {
            if (log != null)
            {
                log.Error(text);
            }
            else
            {
                Console.Error.WriteLine(text);
            }
        }
        catch (Exception e) when (e is ObjectDisposedException or IOException or InvalidOperationException)
        {
            // The log was closing under us: say it where the log would have.
            Console.Error.WriteLine(text);
        }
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
