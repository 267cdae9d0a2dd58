/*
 * Forwards each call to the logger that L looks up at that moment, so one call site follows the
 * engine as it changes.
 */
namespace Blushway.Platform;

/// <summary>The log of the current engine (or a process-wide console log outside a world).</summary>
public static class Log
{
    /// <summary>
    /// No file is opened on it here, but it still captures entries.
    /// </summary>
    static readonly Logger fallback = new() { ToConsole = true };
    static Logger L => Engine.CurrentOrNull?.Services.Log ?? fallback;
    public static void Info(string message) => L.Write(LogLevel.Info, message);
    public static void Warning(string message) => L.Write(LogLevel.Warning, message);
    public static void Error(string message) => L.Write(LogLevel.Error, message);
    /// <summary>
    /// Building the string spends the handler, so a message is written once.
    /// </summary>
    public static void Info(ref LogText message) => L.Write(LogLevel.Info, message.ToStringAndClear());
    public static void Warning(ref LogText message) => L.Write(LogLevel.Warning, message.ToStringAndClear());
    public static void Error(ref LogText message) => L.Write(LogLevel.Error, message.ToStringAndClear());
}
