/*
 * Pairs severity with text; entries with equal values compare equal.
 */
namespace Blushway.Platform;

public readonly record struct LogEntry(LogLevel Level, string Message);
