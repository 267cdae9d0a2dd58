namespace Blushway.Platform;

public enum SettingType { Int = 1, Float = 2, String = 3 }

/// <summary>One typed entry. A struct so that keeping or comparing a number never boxes it.</summary>
public readonly record struct SettingValue(SettingType Type, int Int, float Float, string? String)
{
    public static SettingValue Of(int value) => new(SettingType.Int, value, 0f, null);
    public static SettingValue Of(float value) => new(SettingType.Float, 0, value, null);
    public static SettingValue Of(string value) => new(SettingType.String, 0, 0f, value);

    /// <summary>Same type and same value; floats compare by bits so NaN equals NaN and -0 differs from 0.</summary>
    public bool SameAs(in SettingValue other) => Type == other.Type && Type switch
    {
        SettingType.Int => Int == other.Int,
        SettingType.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(String, other.String, StringComparison.Ordinal),
    };

    public override string ToString() => Type switch
    {
        SettingType.Int => Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
        SettingType.Float => Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => String ?? "",
    };
}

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

/// <summary>The store of tests: nothing outlives the process.</summary>
public sealed class MemorySettingsStore : SettingsStore
{
    protected override void Write(string key, in SettingValue value) { }
    protected override void Delete(string key) { }
    protected override void DeleteEverything() { }
}

/// <summary>The current engine's settings store.</summary>
public static class Settings
{
    static SettingsStore S => Engine.Current.Services.Store;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
}
