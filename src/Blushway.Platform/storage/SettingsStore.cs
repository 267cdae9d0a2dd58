namespace Blushway.Platform;

/// <summary>Persistent typed key-value settings. Reads come from an in-memory mirror (a dictionary look-up);
/// a write updates the mirror and goes through to the backing storage at once.
/// Reading a key stored with another type gives the default.</summary>
public abstract class SettingsStore : IDisposable
{
    readonly Dictionary<string, SettingValue> values = new(StringComparer.Ordinal);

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
        if (values.TryGetValue(key, out var old) && old.SameAs(value)) return;
        values[key] = value;
        Write(key, value);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (values.Remove(key)) Delete(key);
    }

    /// <summary>How many times everything was deleted; lets holders of cached state know their copy predates a reset.</summary>
    public int ClearCount { get; private set; }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        ClearCount++;
        values.Clear();
        DeleteEverything();
    }

    /// <summary>Fills the mirror from the backing storage (used while opening; writes nothing back).</summary>
    protected void Load(string key, in SettingValue value) => values[key] = value;

    protected abstract void Write(string key, in SettingValue value);
    protected abstract void Delete(string key);
    protected abstract void DeleteEverything();

    protected bool IsDisposed { get; private set; }
    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(IsDisposed, this);

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing) { }
}
