/*
 * Severities in rising order: Logger prints a line when `level >= ConsoleLevel`.
 */
namespace Powderline.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
