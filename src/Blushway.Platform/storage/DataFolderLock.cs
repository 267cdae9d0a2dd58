using System.Globalization;

namespace Blushway.Platform;

/// <summary>One running game per data folder: an OS lock on the folder's lock file (held open with no sharing, which
/// the runtime turns into an exclusive advisory lock), released by the OS when the holder exits or is killed, so a
/// lock file left behind never blocks. Two games on one folder would overwrite each other's progress.</summary>
public sealed class DataFolderLock : IDisposable
{
    readonly FileStream stream;

    DataFolderLock(FileStream stream, string path)
    {
        this.stream = stream;
        Path = path;
    }

    public string Path { get; }

    /// <summary>Takes the folder's lock, or throws <see cref="DataFolderException"/> naming the folder and, when it is
    /// known, the process that holds it.</summary>
    public static DataFolderLock Acquire(DataFolder folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        FileStream stream;
        try
        {
            stream = new FileStream(folder.LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException ex)
        {
            throw new DataFolderException($"The lock file {folder.LockPath} cannot be opened: {ex.Message}", ex);
        }
        catch (IOException ex)
        {
            string holder = ReadOwner(folder.LockOwnerPath) is int pid ? $"process {pid}" : "another process";
            throw new DataFolderException($"The data folder '{folder.Root}' is in use by {holder}: one game at a time per data folder.", ex);
        }

        try
        {
            File.WriteAllText(folder.LockOwnerPath, Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only the message of a second game needs it; the lock itself holds.
        }
        return new DataFolderLock(stream, folder.LockPath);
    }

    static int? ReadOwner(string path)
    {
        try
        {
            return int.TryParse(File.ReadAllText(path).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ? pid : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
