/*
 * Declared from least to most severe, because Logger compares levels with >=.
 */
namespace Blushway.Platform;

public enum LogLevel { Info, Warning, Error }
