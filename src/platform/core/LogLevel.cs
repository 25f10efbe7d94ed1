/*
 * Grades log entries; LogCapture matches a level exactly, so asking for Warning skips Error.
 */
namespace IsleThrow.Platform.Core;

public enum LogLevel { Info, Warning, Error }
