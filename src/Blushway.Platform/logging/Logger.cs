using System.Globalization;

namespace Blushway.Platform;

/// <summary>Writes to the console (optional: info to the output, warnings and errors to the error stream),
/// to a file (optional) and to a capture that tests read. A failing file is reported once on the console
/// and then left alone: the log never breaks the game.</summary>
public sealed class Logger : IDisposable
{
    /// <summary>Entries kept for tests; older ones are dropped in a long run.</summary>
    public const int CaptureLimit = 10_000;
    /// <summary>A log file larger than this at start is rolled over to "*.1".</summary>
    public const long RollOverBytes = 4 * 1024 * 1024;

    readonly object gate = new();
    readonly List<LogEntry> captured = new();
    StreamWriter? file;

    public bool ToConsole { get; set; }
    /// <summary>The least severe level that reaches the console (the file and the capture take everything).</summary>
    public LogLevel ConsoleMinimum { get; set; } = LogLevel.Info;
    /// <summary>Where info lines go on the console (null: the process's standard output).</summary>
    public TextWriter? ConsoleOut { get; set; }
    /// <summary>Where warnings and errors go on the console (null: the process's standard error).</summary>
    public TextWriter? ConsoleError { get; set; }
    public string? FilePath { get; private set; }

    /// <summary>A snapshot of the captured entries.</summary>
    public IReadOnlyList<LogEntry> Entries { get { lock (gate) return captured.ToArray(); } }

    /// <summary>Appends to <paramref name="path"/> (its folder is created). False, with a console warning, when it cannot be opened.</summary>
    public bool OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                var info = new FileInfo(path);
                if (info.Exists && info.Length > RollOverBytes) File.Move(path, path + ".1", overwrite: true);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                FilePath = path;
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                (ConsoleError ?? Console.Error).WriteLine($"[Warning] Cannot open the log file {path}: {ex.Message}");
                return false;
            }
        }
    }

    /// <summary>Reads the local time zone on a worker: the first line stamped with the local time otherwise reads the
    /// zone's files while it writes.</summary>
    public static void Preload() => _ = Task.Run(static () => _ = TimeZoneInfo.Local);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);
    // Interpolated messages take these: their numbers are culture-invariant.
    public void Info(ref LogText message) => Write(LogLevel.Info, message.ToStringAndClear());
    public void Warning(ref LogText message) => Write(LogLevel.Warning, message.ToStringAndClear());
    public void Error(ref LogText message) => Write(LogLevel.Error, message.ToStringAndClear());

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (captured.Count >= CaptureLimit) captured.RemoveRange(0, CaptureLimit / 10);
            captured.Add(new LogEntry(level, message));
            if (!ToConsole && file == null) return;
            string line = $"{DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{level}] {message}";
            if (ToConsole && level >= ConsoleMinimum)
                (level == LogLevel.Info ? ConsoleOut ?? Console.Out : ConsoleError ?? Console.Error).WriteLine(line);
            if (file == null) return;
            try { file.WriteLine(line); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                var broken = file;
                file = null;
                try { broken.Dispose(); } catch (IOException) { }
                (ConsoleError ?? Console.Error).WriteLine($"[Warning] The log file {FilePath} failed and is no longer written: {ex.Message}");
            }
        }
    }

    public bool Contains(LogLevel level, string fragment)
    {
        lock (gate) return captured.Exists(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));
    }

    public int CountOf(LogLevel level)
    {
        lock (gate)
        {
            int n = 0;
            foreach (var e in captured) if (e.Level == level) n++;
            return n;
        }
    }

    public void Dispose()
    {
        lock (gate) { file?.Dispose(); file = null; }
    }
}
