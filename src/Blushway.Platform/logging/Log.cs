namespace Blushway.Platform;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>Writes to the console (optional), a file (optional) and a capture that tests read.</summary>
public sealed class Logger : IDisposable
{
    readonly List<LogEntry> captured = new();
    StreamWriter? file;

    public bool ToConsole { get; set; }
    public IReadOnlyList<LogEntry> Entries => captured;

    public void OpenFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message)
    {
        lock (captured) captured.Add(new LogEntry(level, message));
        string line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}";
        if (ToConsole) (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(line);
        file?.WriteLine(line);
    }

    public bool Contains(LogLevel level, string fragment)
    {
        lock (captured) return captured.Exists(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));
    }

    public void Dispose() { file?.Dispose(); file = null; }
}

/// <summary>The log of the current engine (or a process-wide fallback outside a world).</summary>
public static class Log
{
    static readonly Logger fallback = new() { ToConsole = true };
    static Logger L => Engine.CurrentOrNull?.Services.Log ?? fallback;
    public static void Info(string message) => L.Write(LogLevel.Info, message);
    public static void Warning(string message) => L.Write(LogLevel.Warning, message);
    public static void Error(string message) => L.Write(LogLevel.Error, message);
}
