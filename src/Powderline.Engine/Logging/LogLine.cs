namespace Powderline.Engine.Logging;

/// <summary>One written log line: its level and its exact text (no timestamp or prefix).</summary>
public readonly record struct LogLine(LogLevel Level, string Text);
