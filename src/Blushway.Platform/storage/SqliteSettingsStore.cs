using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Blushway.Platform;

/// <summary>The settings store of the game: a SQLite file (WAL journal, synchronous = FULL) with the whole content
/// mirrored in memory. Reads are dictionary look-ups; each write, or each <see cref="SettingsStore.Transaction"/>, is
/// one commit, on disk when the call returns; it survives the process being killed and the power failing. A damaged
/// file is moved aside with a warning, every row still readable in it is copied into the fresh store, and the game
/// goes on. A commit the disk refuses is kept in memory and retried (see <see cref="SettingsStore"/>).</summary>
public sealed class SqliteSettingsStore : SettingsStore
{
    const int SqliteError = 1, SqliteIoError = 10, SqliteCorrupt = 11, SqliteFull = 13, SqliteNotADatabase = 26;
    const int SchemaVersion = 1;
    const int BusySeconds = 5;

    readonly SqliteConnection connection;
    // The writes run as statements prepared once and bound in place, so that a commit (a purchase, a level end)
    // builds no command, reader or boxed value on the main thread.
    readonly sqlite3 db;
    readonly sqlite3_stmt upsert, delete, deleteAll, begin, commit, rollback;
    unsafe byte* utf8;
    int utf8Room;
    readonly Logger? log;
    readonly Action<long>? beforeWrite;
    long writes;

    SqliteSettingsStore(string path, SqliteConnection connection, Logger? log, string? movedAside, Action<long>? beforeWrite)
    {
        Path = path;
        this.connection = connection;
        this.log = log;
        this.beforeWrite = beforeWrite;
        MovedAsidePath = movedAside;

        db = connection.Handle ?? throw new InvalidOperationException("The settings connection is not open.");
        var made = new List<sqlite3_stmt>(6);
        try
        {
            upsert = Prepare(made, "INSERT INTO settings(key, type, value) VALUES (?1, ?2, ?3) " +
                                   "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value");
            delete = Prepare(made, "DELETE FROM settings WHERE key = ?1");
            deleteAll = Prepare(made, "DELETE FROM settings");
            // IMMEDIATE: the write lock is taken at the start, so a commit cannot fail half-way for want of it.
            begin = Prepare(made, "BEGIN IMMEDIATE");
            commit = Prepare(made, "COMMIT");
            rollback = Prepare(made, "ROLLBACK");
        }
        catch
        {
            foreach (var statement in made) statement.Dispose();
            throw;
        }
    }

    sqlite3_stmt Prepare(List<sqlite3_stmt> made, string sql)
    {
        int rc = raw.sqlite3_prepare_v2(db, sql, out var statement);
        if (rc != raw.SQLITE_OK || statement == null)
        {
            statement?.Dispose();
            SqliteException.ThrowExceptionForRC(rc, db);
            throw new SqliteException($"No statement was prepared from '{sql}'.", SqliteError);
        }
        made.Add(statement);
        return statement;
    }

    public string Path { get; }
    /// <summary>Where a damaged file was moved when this store was opened (null when the file was sound).</summary>
    public string? MovedAsidePath { get; }
    /// <summary>Keys copied out of the damaged file into this fresh store, and keys seen in it that could not be read.</summary>
    public int SalvagedKeys { get; private set; }
    public int LostKeys { get; private set; }
    /// <summary>Statements that changed the file since opening (the numbering the write seam sees).</summary>
    public long WriteCount => writes;
    /// <summary>The sync mode SQLite reports for the store's connection (2: FULL, every commit synced).</summary>
    public long SynchronousMode => Convert.ToInt64(Scalar(connection, "PRAGMA synchronous"), CultureInfo.InvariantCulture);
    /// <summary>Commits the disk refused since opening (their values were kept in memory and retried).</summary>
    public int FailedWrites { get; private set; }

    static int preloaded;

    /// <summary>Loads the SQLite library and runs its first-use set-up on a worker, so that a later
    /// <see cref="Open"/> finds it done (it is most of the cost of opening a small store). Only the first call
    /// starts it. A failure here is left for that open to report.</summary>
    public static void Preload()
    {
        if (Interlocked.Exchange(ref preloaded, 1) != 0) return;
        _ = Task.Run(static () =>
        {
            try
            {
                using var memory = new SqliteConnection("Data Source=:memory:");
                memory.Open();
            }
            catch (Exception ex) when (ex is SqliteException or DllNotFoundException or TypeInitializationException or InvalidOperationException)
            {
            }
        });
    }

    /// <summary>Opens or creates the store at <paramref name="path"/>. A file that is not a database, fails the
    /// integrity check or holds a foreign table is moved aside (<c>settings.db.damaged-&lt;time&gt;</c>) with a
    /// warning, and a fresh store is created holding every row that could still be read from it. Other failures
    /// throw <see cref="SettingsStoreException"/>.
    /// <paramref name="beforeWrite"/> is a test seam: it is called before each statement that changes the file, with
    /// the number of such statements so far (from 1); it may throw an <see cref="IOException"/>, as a failing disk
    /// would, or end the process there.</summary>
    public static SqliteSettingsStore Open(string path, Logger? log = null, Action<long>? beforeWrite = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        path = System.IO.Path.GetFullPath(path);
        try
        {
            try
            {
                try
                {
                    return OpenChecked(path, log, null, beforeWrite, exclusive: false);
                }
                catch (SqliteException ex) when (ex.SqliteErrorCode is SqliteIoError or SqliteFull && File.Exists(path))
                {
                    // A full disk has no room for the WAL's shared index beside the file. With the connection's lock
                    // held exclusive the index lives in memory instead (only this game uses the folder anyway): the
                    // saved progress is read, and new progress waits in memory for space as in play.
                    var store = OpenChecked(path, log, null, beforeWrite, exclusive: true);
                    Warn(log, $"The settings database {path} was opened without its shared index ({ex.Message.TrimEnd('.')}); " +
                              "a full disk? Saved progress is read, and new progress is saved once space returns.");
                    return store;
                }
            }
            catch (DamagedStoreException ex)
            {
                string movedAside = MoveAside(path);
                var store = OpenChecked(path, log, movedAside, beforeWrite, exclusive: false);
                var (kept, lost) = store.Salvage(movedAside);
                Warn(log, $"The settings database {path} is damaged ({ex.Message.TrimEnd('.')}); it was moved to {movedAside}. " +
                          $"Keys recovered from it into a fresh store: {kept}; lost: {lost}.");
                return store;
            }
        }
        catch (DamagedStoreException ex)
        {
            throw new SettingsStoreException($"A fresh settings database at {path} cannot be made: {ex.Message}", ex);
        }
        catch (SqliteException ex)
        {
            throw new SettingsStoreException($"The settings database {path} cannot be opened: {ex.Message}", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SettingsStoreException($"The settings database {path} cannot be opened: {ex.Message}", ex);
        }
    }

    sealed class DamagedStoreException(string message, Exception? inner = null) : Exception(message, inner);

    static SqliteSettingsStore OpenChecked(string path, Logger? log, string? movedAside, Action<long>? beforeWrite, bool exclusive)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // One connection for the life of the store; no pool, so closing really releases the file.
            Pooling = false,
            DefaultTimeout = BusySeconds,
        };
        var connection = new SqliteConnection(builder.ConnectionString);
        SqliteSettingsStore? store = null;
        try
        {
            connection.Open();
            // Before the first access to the WAL, or it makes the shared index on disk all the same.
            if (exclusive) Execute(connection, "PRAGMA locking_mode = EXCLUSIVE");
            try
            {
                // Checks first, before anything writes to the file: a damaged file is moved aside as it was found.
                string check = Scalar(connection, "PRAGMA integrity_check")?.ToString() ?? "";
                if (check != "ok") throw new DamagedStoreException("integrity check: " + Summary(check));
                try { Execute(connection, "SELECT key, type, value FROM settings LIMIT 0"); }
                catch (SqliteException ex) when (ex.SqliteErrorCode == SqliteError && ex.Message.Contains("no such column", StringComparison.Ordinal))
                {
                    throw new DamagedStoreException("a 'settings' table of another shape: " + ex.Message, ex);
                }
                catch (SqliteException ex) when (ex.SqliteErrorCode == SqliteError && ex.Message.Contains("no such table", StringComparison.Ordinal))
                {
                    // A new file: the table is made below.
                }

                string mode = Scalar(connection, "PRAGMA journal_mode = WAL")?.ToString() ?? "";
                if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
                    throw new SettingsStoreException($"The settings database {path} cannot use a WAL journal (got '{mode}').");
                // FULL: the WAL is synced at every commit, so a power cut cannot undo a commit that returned. Writes
                // happen on events (a purchase, a level end), never per frame, so the sync is affordable.
                Execute(connection, "PRAGMA synchronous = FULL");
                Execute(connection, "CREATE TABLE IF NOT EXISTS settings (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value ANY) STRICT");
                // Only when it differs: an open on a full disk must not need a write.
                if (Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture) != SchemaVersion)
                    Execute(connection, $"PRAGMA user_version = {SchemaVersion}");

                store = new SqliteSettingsStore(path, connection, log, movedAside, beforeWrite);
                store.LoadAll();
                return store;
            }
            catch (SqliteException ex) when (ex.SqliteErrorCode is SqliteNotADatabase or SqliteCorrupt)
            {
                throw new DamagedStoreException(ex.Message, ex);
            }
        }
        catch
        {
            store?.DisposeStatements();
            connection.Dispose();
            throw;
        }
    }

    void LoadAll()
    {
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, type, value FROM settings";
        using var reader = select.ExecuteReader();
        int skipped = 0;
        while (reader.Read())
        {
            if (TryRead(reader.GetInt64(1), reader.GetValue(2), out var value)) Load(reader.GetString(0), value);
            else skipped++;
        }
        if (skipped > 0) Warn(log, $"The settings database {Path} held {skipped} entries of an unknown form; they read as absent.");
    }

    static bool TryRead(long type, object raw, out SettingValue value)
    {
        switch (type, raw)
        {
            case ((long)SettingType.Int, long l) when l is >= int.MinValue and <= int.MaxValue:
                value = SettingValue.Of((int)l); return true;
            case ((long)SettingType.Float, double d):
                value = SettingValue.Of((float)d); return true;
            // SQLite keeps no NaN in a REAL: it is stored as NULL and read back as NaN.
            case ((long)SettingType.Float, DBNull):
                value = SettingValue.Of(float.NaN); return true;
            case ((long)SettingType.String, string s):
                value = SettingValue.Of(s); return true;
            default:
                value = default; return false;
        }
    }

    // ---- salvage ----

    /// <summary>Copies every row that can still be read from the damaged file at <paramref name="damaged"/> into this
    /// (fresh) store, as one commit. A damaged page stops a scan where it lies, so the table is read from both ends,
    /// and the key index is walked for the names of the rows in between, each then fetched on its own.</summary>
    (int kept, int lost) Salvage(string damaged)
    {
        var found = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            using var source = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = damaged,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ConnectionString);
            source.Open();
            ReadRows(source, "SELECT key, type, value FROM settings ORDER BY rowid", found, seen);
            ReadRows(source, "SELECT key, type, value FROM settings ORDER BY rowid DESC", found, seen);
            var names = new List<string>();
            ReadKeys(source, "SELECT key FROM settings INDEXED BY sqlite_autoindex_settings_1 ORDER BY key", names);
            ReadKeys(source, "SELECT key FROM settings INDEXED BY sqlite_autoindex_settings_1 ORDER BY key DESC", names);
            foreach (var key in names)
            {
                seen.Add(key);
                if (!found.ContainsKey(key)) ReadRows(source, "SELECT key, type, value FROM settings WHERE key = $key", found, seen, key);
            }
        }
        catch (Exception ex) when (ex is SqliteException or IOException or InvalidOperationException)
        {
            // Nothing at all can be read (not a database, no table of ours): the fresh store stays empty.
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            // The read made an index and an empty journal beside the moved file; only the file itself is evidence.
            TryDelete(damaged + "-shm");
            if (File.Exists(damaged + "-wal") && new FileInfo(damaged + "-wal").Length == 0) TryDelete(damaged + "-wal");
        }

        if (found.Count > 0)
            Transaction(() =>
            {
                foreach (var (key, value) in found)
                {
                    switch (value.Type)
                    {
                        case SettingType.Int: SetInt(key, value.Int); break;
                        case SettingType.Float: SetFloat(key, value.Float); break;
                        default: SetString(key, value.String!); break;
                    }
                }
            });
        SalvagedKeys = found.Count;
        LostKeys = seen.Count - found.Count;
        return (SalvagedKeys, LostKeys);
    }

    static void ReadRows(SqliteConnection source, string sql, Dictionary<string, SettingValue> found, HashSet<string> seen, string? key = null)
    {
        try
        {
            using var cmd = Command(source, sql);
            if (key != null) cmd.Parameters.AddWithValue("$key", key);
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                string name = reader.GetString(0);
                seen.Add(name);
                if (TryRead(reader.GetInt64(1), reader.GetValue(2), out var value)) found.TryAdd(name, value);
            }
        }
        catch (Exception ex) when (ex is SqliteException or InvalidCastException or InvalidOperationException)
        {
            // The scan met a damaged page: what it read so far is kept.
        }
    }

    static void ReadKeys(SqliteConnection source, string sql, List<string> keys)
    {
        try
        {
            using var cmd = Command(source, sql);
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) keys.Add(reader.GetString(0));
        }
        catch (Exception ex) when (ex is SqliteException or InvalidCastException or InvalidOperationException)
        {
            // As above: the keys read so far are kept.
        }
    }

    // ---- writes ----

    protected override void Commit(bool deleteAllFirst, Dictionary<string, SettingValue?> changes)
    {
        // One statement commits on its own; more are wrapped so that the file takes all of them or none.
        bool wrapped = changes.Count + (deleteAllFirst ? 1 : 0) > 1;
        bool open = false;
        try
        {
            if (wrapped)
            {
                Step(begin);
                open = true;
            }
            if (deleteAllFirst) Run(deleteAll);
            foreach (var (key, value) in changes)
            {
                if (value is { } v) Upsert(key, v);
                else
                {
                    BindText(delete, 1, key);
                    Run(delete);
                }
            }
            if (wrapped)
            {
                Run(commit);
                open = false;
            }
        }
        catch (Exception ex) when (ex is SqliteException or IOException)
        {
            if (open) RollBack();
            FailedWrites++;
            string what = deleteAllFirst ? changes.Count > 0 ? $"a reset and {changes.Count} setting(s)" : "a reset" : $"{changes.Count} setting(s)";
            throw new SettingsWriteException($"Saving {what} to {Path} failed: {ex.Message.TrimEnd('.')}", ex);
        }
    }

    void Upsert(string key, in SettingValue value)
    {
        BindText(upsert, 1, key);
        Check(raw.sqlite3_bind_int64(upsert, 2, (int)value.Type));
        switch (value.Type)
        {
            case SettingType.Int: Check(raw.sqlite3_bind_int64(upsert, 3, value.Int)); break;
            // SQLite keeps no NaN in a REAL: it goes in as NULL (and reads back as NaN).
            case SettingType.Float: Check(float.IsNaN(value.Float) ? raw.sqlite3_bind_null(upsert, 3) : raw.sqlite3_bind_double(upsert, 3, value.Float)); break;
            default: BindText(upsert, 3, value.String!); break;
        }
        Run(upsert);
    }

    unsafe void BindText(sqlite3_stmt statement, int index, string text)
    {
        // The UTF-8 the library's own binding made, written into a buffer outside the managed heap that grows to the
        // longest text (a painting) and is kept; SQLite copies it (a transient binding), so it serves the next value.
        int length = Encoding.UTF8.GetByteCount(text);
        if (length > utf8Room)
        {
            int room = Math.Max(length, utf8Room * 2);
            utf8 = (byte*)NativeMemory.Realloc(utf8, (nuint)room);
            utf8Room = room;
        }
        var bytes = new Span<byte>(utf8, utf8Room);
        Encoding.UTF8.GetBytes(text, bytes);
        Check(raw.sqlite3_bind_text(statement, index, bytes[..length]));
    }

    void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, db);
    }

    void Run(sqlite3_stmt statement)
    {
        writes++;
        beforeWrite?.Invoke(writes);
        Step(statement);
    }

    /// <summary>Runs a write statement to its end, waiting out a lock held elsewhere for up to
    /// <see cref="BusySeconds"/> as the connection's commands did, and leaves it reset with its values cleared.</summary>
    void Step(sqlite3_stmt statement)
    {
        try
        {
            long started = 0;
            int rc;
            while ((rc = raw.sqlite3_step(statement)) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED)
            {
                if (started == 0) started = Environment.TickCount64;
                else if (Environment.TickCount64 - started >= BusySeconds * 1000L) break;
                raw.sqlite3_reset(statement);
                Thread.Sleep(20);
            }
            if (rc is not (raw.SQLITE_DONE or raw.SQLITE_ROW)) SqliteException.ThrowExceptionForRC(rc, db);
        }
        finally
        {
            raw.sqlite3_reset(statement);
            raw.sqlite3_clear_bindings(statement);
        }
    }

    void RollBack()
    {
        // SQLite may already have rolled back on its own (after a full disk, for instance).
        try { Step(rollback); }
        catch (SqliteException) { }
    }

    protected override void OnWritesFailing(SettingsWriteException ex)
        => Warn(log, $"{ex.Message}. Progress is kept in memory and saved again every {RetrySeconds:0} s until a write succeeds.");

    protected override void OnWritesRecovered()
    {
        string message = $"Saving settings to {Path} works again; everything held in memory is saved.";
        if (log != null) log.Info(message); else Log.Info(message);
    }

    protected override void OnUnsavedAtClose(int changes)
    {
        string message = $"{changes} setting change(s) could not be saved to {Path} before closing; they are lost.";
        if (log != null) log.Error(message); else Log.Error(message);
    }

    // ---- helpers ----

    static string MoveAside(string path)
    {
        SqliteConnection.ClearAllPools();
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int n = 1; File.Exists(target) || File.Exists(target + "-wal"); n++) target = $"{path}.damaged-{stamp}-{n}";
        try
        {
            if (File.Exists(path)) File.Move(path, target);
            if (File.Exists(path + "-wal")) File.Move(path + "-wal", target + "-wal");
            if (File.Exists(path + "-shm")) File.Delete(path + "-shm");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SettingsStoreException($"The settings database {path} is damaged and cannot be moved aside: {ex.Message}", ex);
        }
        return target;
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The first lines of a long integrity report and how many more there were, for a one-line warning.</summary>
    static string Summary(string report)
    {
        var lines = report.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length <= 3 ? string.Join("; ", lines) : string.Join("; ", lines[..3]) + $"; and {lines.Length - 3} more";
    }

    static void Warn(Logger? log, string message)
    {
        if (log != null) log.Warning(message); else Log.Warning(message);
    }

    [SuppressMessage("Security", "CA2100", Justification = "Every caller passes a fixed statement; keys and values go through parameters.")]
    static SqliteCommand Command(SqliteConnection c, string sql)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd;
    }

    static object? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = Command(c, sql);
        return cmd.ExecuteScalar();
    }

    static void Execute(SqliteConnection c, string sql)
    {
        using var cmd = Command(c, sql);
        cmd.ExecuteNonQuery();
    }

    void DisposeStatements()
    {
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
        begin.Dispose();
        commit.Dispose();
        rollback.Dispose();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            DisposeStatements();
            connection.Dispose();
        }
        unsafe
        {
            NativeMemory.Free(utf8);
            utf8 = null;
            utf8Room = 0;
        }
        base.Dispose(disposing);
    }
}
