/*
 * Holds one logged message as an immutable value; entries with equal fields compare equal.
 */
namespace IsleThrow.Platform.Core;

public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);
