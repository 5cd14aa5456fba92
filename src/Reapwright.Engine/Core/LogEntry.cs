namespace Reapwright.Engine.Core;

/// <summary>One line of the log, stamped with the frame it was written in.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);
