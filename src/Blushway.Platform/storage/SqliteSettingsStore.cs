using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Blushway.Platform;

/// <summary>The settings store of the game: a SQLite file (WAL journal) with the whole content mirrored in memory.
/// Reads are dictionary look-ups; each write is one autocommit statement, so it is on disk when the call returns
/// and survives the process being killed. A damaged file is moved aside with a warning and the game starts fresh.</summary>
public sealed class SqliteSettingsStore : SettingsStore
{
    const int SqliteError = 1, SqliteCorrupt = 11, SqliteNotADatabase = 26;
    const int SchemaVersion = 1;

    readonly SqliteConnection connection;
    readonly SqliteCommand upsert, delete, deleteAll;
    readonly SqliteParameter upsertKey, upsertType, upsertValue, deleteKey;
    readonly Logger? log;
    bool writeFailureLogged;

    SqliteSettingsStore(string path, SqliteConnection connection, Logger? log, string? movedAside)
    {
        Path = path;
        this.connection = connection;
        this.log = log;
        MovedAsidePath = movedAside;

        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO settings(key, type, value) VALUES ($key, $type, $value) " +
                             "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertType = upsert.Parameters.Add("$type", SqliteType.Integer);
        upsertValue = upsert.Parameters.Add("$value", SqliteType.Text);

        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM settings WHERE key = $key";
        deleteKey = delete.Parameters.Add("$key", SqliteType.Text);

        deleteAll = connection.CreateCommand();
        deleteAll.CommandText = "DELETE FROM settings";
    }

    public string Path { get; }
    /// <summary>Where a damaged file was moved when this store was opened (null when the file was sound).</summary>
    public string? MovedAsidePath { get; }
    /// <summary>Writes the database refused since opening (the in-memory value was kept).</summary>
    public int FailedWrites { get; private set; }

    /// <summary>Opens or creates the store at <paramref name="path"/>. A file that is not a database, fails the
    /// integrity check or holds a foreign table is moved aside (<c>settings.db.damaged-&lt;time&gt;</c>) with a
    /// warning, and a fresh store is created. Other failures throw <see cref="SettingsStoreException"/>.</summary>
    public static SqliteSettingsStore Open(string path, Logger? log = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        path = System.IO.Path.GetFullPath(path);
        string? movedAside = null;
        try
        {
            try
            {
                return OpenChecked(path, log, null);
            }
            catch (DamagedStoreException ex)
            {
                movedAside = MoveAside(path);
                Warn(log, $"The settings database {path} is damaged ({ex.Message.TrimEnd('.')}); it was moved to {movedAside} and the game starts with fresh settings.");
                return OpenChecked(path, log, movedAside);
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

    static SqliteSettingsStore OpenChecked(string path, Logger? log, string? movedAside)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // One connection for the life of the store; no pool, so closing really releases the file.
            Pooling = false,
            DefaultTimeout = 5,
        };
        var connection = new SqliteConnection(builder.ConnectionString);
        SqliteSettingsStore? store = null;
        try
        {
            connection.Open();
            try
            {
                // Checks first, before anything writes to the file: a damaged file is moved aside as it was found.
                string check = Scalar(connection, "PRAGMA integrity_check")?.ToString() ?? "";
                if (check != "ok") throw new DamagedStoreException("integrity check: " + check);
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
                // NORMAL in WAL mode: a commit survives the process dying; only a power loss may undo the last ones.
                Execute(connection, "PRAGMA synchronous = NORMAL");
                Execute(connection, "CREATE TABLE IF NOT EXISTS settings (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value ANY) STRICT");
                Execute(connection, $"PRAGMA user_version = {SchemaVersion}");

                store = new SqliteSettingsStore(path, connection, log, movedAside);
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
            store?.DisposeCommands();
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
            string key = reader.GetString(0);
            long type = reader.GetInt64(1);
            object raw = reader.GetValue(2);
            switch (type, raw)
            {
                case ((long)SettingType.Int, long l) when l is >= int.MinValue and <= int.MaxValue:
                    Load(key, SettingValue.Of((int)l)); break;
                case ((long)SettingType.Float, double d):
                    Load(key, SettingValue.Of((float)d)); break;
                case ((long)SettingType.Float, DBNull):
                    Load(key, SettingValue.Of(float.NaN)); break;
                case ((long)SettingType.String, string s):
                    Load(key, SettingValue.Of(s)); break;
                default:
                    skipped++; break;
            }
        }
        if (skipped > 0) Warn(log, $"The settings database {Path} held {skipped} entries of an unknown form; they read as absent.");
    }

    protected override void Write(string key, in SettingValue value)
    {
        upsertKey.Value = key;
        upsertType.Value = (int)value.Type;
        switch (value.Type)
        {
            case SettingType.Int: upsertValue.SqliteType = SqliteType.Integer; upsertValue.Value = value.Int; break;
            // SQLite keeps no NaN in a REAL: it is stored as NULL and read back as NaN.
            case SettingType.Float: upsertValue.SqliteType = SqliteType.Real; upsertValue.Value = float.IsNaN(value.Float) ? DBNull.Value : (double)value.Float; break;
            default: upsertValue.SqliteType = SqliteType.Text; upsertValue.Value = value.String; break;
        }
        Run(upsert, key);
    }

    protected override void Delete(string key)
    {
        deleteKey.Value = key;
        Run(delete, key);
    }

    protected override void DeleteEverything() => Run(deleteAll, "(all)");

    void Run(SqliteCommand command, string key)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            // The disk, not the game, failed: play goes on with the in-memory value; say so once.
            FailedWrites++;
            if (!writeFailureLogged)
            {
                writeFailureLogged = true;
                if (log != null) log.Error($"Saving setting '{key}' to {Path} failed, settings may not be kept: {ex.Message}");
                else Log.Error($"Saving setting '{key}' to {Path} failed, settings may not be kept: {ex.Message}");
            }
        }
    }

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

    static void Warn(Logger? log, string message)
    {
        if (log != null) log.Warning(message); else Log.Warning(message);
    }

    static object? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    static void Execute(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    void DisposeCommands()
    {
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
    }

    protected override void Dispose(bool disposing)
    {
        if (!disposing) return;
        DisposeCommands();
        connection.Dispose();
    }
}
