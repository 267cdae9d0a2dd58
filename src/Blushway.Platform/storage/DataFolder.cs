namespace Blushway.Platform;

/// <summary>Where the settings store, the log and the analytics file live: <c>--data DIR</c> or the per-user
/// default. Opening creates the folder and proves it and the store's files readable and writable before anything
/// is saved (a folder on a full disk passes, with <see cref="DataFolder.DiskFull"/> set). The log and the analytics file are not checked here: play needs only the store, so their owners
/// warn and go on without them.</summary>
public sealed class DataFolder
{
    public const string SettingsFileName = "settings.db";
    public const string LogsFolderName = "logs";
    public const string AnalyticsFileName = "analytics.jsonl";
    public const string LockFileName = "instance.lock";

    DataFolder(string root, AppIdentity app)
    {
        Root = root;
        App = app;
    }

    public string Root { get; }
    public AppIdentity App { get; }
    public string SettingsPath => Path.Combine(Root, SettingsFileName);
    public string LogsPath => Path.Combine(Root, LogsFolderName);
    public string LogPath => Path.Combine(Root, LogsFolderName, App.LogFileName);
    public string AnalyticsPath => Path.Combine(Root, AnalyticsFileName);
    /// <summary>The file that <see cref="DataFolderLock"/> holds locked while a game uses the folder.</summary>
    public string LockPath => Path.Combine(Root, LockFileName);
    /// <summary>Beside the lock: the process id of its holder, so that a second game can say who has the folder.</summary>
    public string LockOwnerPath => Path.Combine(Root, LockFileName + ".owner");

    /// <summary>$XDG_DATA_HOME/<paramref name="folderName"/> when that is set, else that folder in the per-user
    /// local application data folder.</summary>
    public static string DefaultRoot(string folderName)
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir))
            throw new DataFolderException("No per-user data folder is known on this system (HOME is not set); pass --data DIR.");
        return Path.Combine(baseDir, folderName);
    }

    /// <summary>Resolves, creates and checks the folder. Throws <see cref="DataFolderException"/> with a clear message
    /// when it cannot be used; nothing in it is changed then.</summary>
    public static DataFolder Open(AppIdentity app, string? root = null)
    {
        string full;
        try { full = Path.GetFullPath(string.IsNullOrWhiteSpace(root) ? DefaultRoot(app.DataFolderName) : root); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataFolderException($"The data folder '{root}' is not a valid path: {ex.Message}", ex);
        }

        var folder = new DataFolder(full, app);
        if (File.Exists(full)) throw new DataFolderException($"The data folder '{full}' is a file, not a folder.");
        CreateFolder(full);
        folder.DiskFull = !ProbeWritable(full);
        foreach (var file in new[] { folder.SettingsPath, folder.SettingsPath + "-wal", folder.SettingsPath + "-shm" })
            ProbeExistingFile(file, app);
        return folder;
    }

    static void CreateFolder(string dir)
    {
        // Succeeds without change when the folder exists and creates missing parents. A file in
        // the way, such as one named logs, raises an IOException and is reported here.
        try { Directory.CreateDirectory(dir); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"The data folder '{dir}' cannot be created: {ex.Message}", ex);
        }
    }

    /// <summary>True when writing in the folder failed for want of space (a full disk or quota) when it was opened:
    /// the folder is otherwise usable, and the store plays on from memory until space returns.</summary>
    public bool DiskFull { get; private set; }

    /// <summary>A write refused for want of space: ENOSPC or EDQUOT on Unix, a full disk on Windows.</summary>
    public static bool IsDiskFull(IOException ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        return ex.HResult is 28 or 122 or unchecked((int)0x80070070) or unchecked((int)0x80070027);
    }

    static bool ProbeWritable(string dir)
    {
        string probe = Path.Combine(dir, $".write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (var fs = new FileStream(probe, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                fs.WriteByte(1);
                fs.Flush();
            }
            _ = Directory.EnumerateFileSystemEntries(dir).Any();
            return true;
        }
        catch (IOException ex) when (IsDiskFull(ex))
        {
            // Usable but full: the store reads what is there and keeps new progress in memory until space returns.
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"The data folder '{dir}' is not readable and writable: {ex.Message}", ex);
        }
        finally
        {
            try { if (File.Exists(probe)) File.Delete(probe); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static void ProbeExistingFile(string path, AppIdentity app)
    {
        if (Directory.Exists(path)) throw new DataFolderException($"'{path}' is a folder; {app.Name} needs a file there.");
        if (!File.Exists(path)) return;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"'{path}' is not readable and writable: {ex.Message}", ex);
        }
    }
}
