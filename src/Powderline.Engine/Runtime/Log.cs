using Powderline.Engine.Core;
using Powderline.Engine.Logging;
namespace Powderline.Engine.Runtime;

/// <summary>
/// The log of the running engine. With no engine running (a tool, an early start-up failure)
/// lines go straight to the console.
/// </summary>
public static class Log
{
    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Whether anything keeps or shows log lines (console, file, a test capture); a line nobody hears need not be formatted.</summary>
    public static bool IsHeard => EngineCore.CurrentOrNull is not { } core || core.Logger.HasListeners;

    public static void Write(LogLevel level, string text)
    {
        EngineCore.WriteLog(level, text);
    }
}
