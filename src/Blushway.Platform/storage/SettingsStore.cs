namespace Blushway.Platform;

/// <summary>Persistent typed key-value settings. Reads come from an in-memory mirror (a dictionary look-up);
/// a write updates the mirror and goes through to the backing storage at once. Reading a key stored with another
/// type gives the default.
/// <para><see cref="Transaction"/> groups several changes into one commit: the mirror and the storage take all of
/// them or none. A commit the storage refuses (a full disk, an I/O error) keeps the values in the mirror, so play goes
/// on with them; they stay pending and are written, all in one commit with whatever came later, by the next write
/// or by <see cref="RetryIfDue"/> every <see cref="RetrySeconds"/> seconds. <see cref="WritesFailing"/> says so
/// meanwhile.</para></summary>
public abstract class SettingsStore : IDisposable
{
    /// <summary>Seconds between attempts to write pending changes while the storage refuses them.</summary>
    public const float RetrySeconds = 3f;

    // Sized up front: a game's first purchase or level end adds keys from a frame, and growing the tables there
    // would allocate in it.
    const int KeysRoom = 256, ChangesRoom = 32;
    readonly Dictionary<string, SettingValue> values = new(KeysRoom, StringComparer.Ordinal);
    // Changes the storage does not have yet (null: deleted), written as one commit; a delete-all goes first.
    readonly Dictionary<string, SettingValue?> pending = new(ChangesRoom, StringComparer.Ordinal);
    bool pendingDeleteAll;
    // The open transaction: its changes, and what the mirror held before them (null: absent) for a rollback.
    readonly Dictionary<string, SettingValue?> staged = new(ChangesRoom, StringComparer.Ordinal);
    readonly Dictionary<string, SettingValue?> undo = new(ChangesRoom, StringComparer.Ordinal);
    bool stagedDeleteAll;
    int transactionDepth, clearCountBefore;
    float lastAttempt;

    public int GetInt(string key, int defaultValue = 0)
        => values.TryGetValue(key, out var v) && v.Type == SettingType.Int ? v.Int : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f)
        => values.TryGetValue(key, out var v) && v.Type == SettingType.Float ? v.Float : defaultValue;
    public string GetString(string key, string defaultValue = "")
        => values.TryGetValue(key, out var v) && v.Type == SettingType.String ? v.String! : defaultValue;
    public bool HasKey(string key) => values.ContainsKey(key);
    /// <summary>The type a key is stored with, or null when it is absent.</summary>
    public SettingType? TypeOf(string key) => values.TryGetValue(key, out var v) ? v.Type : null;
    public IEnumerable<string> Keys => values.Keys;
    public int Count => values.Count;

    public void SetInt(string key, int value) => Set(key, SettingValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, SettingValue.Of(value));
    public void SetString(string key, string value) => Set(key, SettingValue.Of(value ?? throw new ArgumentNullException(nameof(value))));

    void Set(string key, in SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        // Writing the value a key already holds costs nothing: no database round trip.
        bool had = values.TryGetValue(key, out var old);
        if (had && old.SameAs(value)) return;
        Change(key, value, had ? old : null);
        values[key] = value;
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (!values.Remove(key, out var old)) return;
        Change(key, null, old);
    }

    void Change(string key, SettingValue? value, SettingValue? old)
    {
        if (transactionDepth > 0)
        {
            undo.TryAdd(key, old);
            staged[key] = value;
            return;
        }
        pending[key] = value;
        Flush();
    }

    /// <summary>How many times everything was deleted; lets holders of cached state know their copy predates a reset.</summary>
    public int ClearCount { get; private set; }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        ClearCount++;
        if (transactionDepth > 0)
        {
            foreach (var (key, old) in values) undo.TryAdd(key, old);
            staged.Clear();
            stagedDeleteAll = true;
            values.Clear();
            return;
        }
        values.Clear();
        pending.Clear();
        pendingDeleteAll = true;
        Flush();
    }

    /// <summary>Runs <paramref name="changes"/> and saves every change it makes as one commit. Reads inside see the
    /// new values. If it throws, the mirror is put back as it was and nothing is saved. A transaction opened inside
    /// another joins it.</summary>
    public void Transaction(Action changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        ThrowIfDisposed();
        if (transactionDepth++ == 0) clearCountBefore = ClearCount;
        bool done = false;
        try
        {
            changes();
            done = true;
        }
        finally
        {
            if (--transactionDepth == 0)
            {
                if (done) CommitStaged(); else RollBackStaged();
            }
        }
    }

    void CommitStaged()
    {
        if (stagedDeleteAll)
        {
            pending.Clear();
            pendingDeleteAll = true;
        }
        foreach (var (key, value) in staged) pending[key] = value;
        ClearStaged();
        Flush();
    }

    void RollBackStaged()
    {
        foreach (var (key, old) in undo)
        {
            if (old is { } v) values[key] = v;
            else values.Remove(key);
        }
        ClearCount = clearCountBefore;
        ClearStaged();
    }

    void ClearStaged()
    {
        staged.Clear();
        undo.Clear();
        stagedDeleteAll = false;
    }

    /// <summary>True from a refused write until a write succeeds: the mirror holds changes the storage does not.</summary>
    public bool WritesFailing { get; private set; }

    /// <summary>Changes held in memory only, waiting to be written.</summary>
    public int PendingCount => pending.Count + (pendingDeleteAll ? 1 : 0);

    /// <summary>Called every frame: while writes are failing, tries the pending changes again every
    /// <see cref="RetrySeconds"/> seconds of <paramref name="now"/>. Costs a comparison otherwise.</summary>
    public void RetryIfDue(float now)
    {
        if (!WritesFailing || IsDisposed || transactionDepth > 0) return;
        if (now - lastAttempt < RetrySeconds && now >= lastAttempt) return;
        lastAttempt = now;
        Flush();
    }

    void Flush()
    {
        if (pending.Count == 0 && !pendingDeleteAll) return;
        try
        {
            Commit(pendingDeleteAll, pending);
        }
        catch (SettingsWriteException ex)
        {
            if (!WritesFailing) OnWritesFailing(ex);
            WritesFailing = true;
            return;
        }
        pending.Clear();
        pendingDeleteAll = false;
        if (WritesFailing)
        {
            WritesFailing = false;
            OnWritesRecovered();
        }
    }

    /// <summary>Fills the mirror from the backing storage (used while opening; writes nothing back).</summary>
    protected void Load(string key, in SettingValue value) => values[key] = value;

    /// <summary>Writes <paramref name="changes"/> (null: delete the key), after deleting everything when
    /// <paramref name="deleteAllFirst"/>, as one atomic commit. On failure the storage must be left as it was and a
    /// <see cref="SettingsWriteException"/> thrown; the changes are then offered again later.</summary>
    protected abstract void Commit(bool deleteAllFirst, Dictionary<string, SettingValue?> changes);

    /// <summary>The first refused write of a failing spell (the next ones are quiet until a write succeeds).</summary>
    protected virtual void OnWritesFailing(SettingsWriteException ex) { }
    /// <summary>A write succeeded after a failing spell; everything pending is saved.</summary>
    protected virtual void OnWritesRecovered() { }
    /// <summary>Closing with changes the storage still refuses: they are lost with the process.</summary>
    protected virtual void OnUnsavedAtClose(int changes) { }

    protected bool IsDisposed { get; private set; }
    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(IsDisposed, this);

    public void Dispose()
    {
        if (IsDisposed) return;
        // A last attempt: what a failing disk refused so far may fit now.
        if (transactionDepth == 0 && PendingCount > 0) Flush();
        if (PendingCount > 0) OnUnsavedAtClose(PendingCount);
        IsDisposed = true;
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing) { }
}
