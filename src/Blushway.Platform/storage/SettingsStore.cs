namespace Blushway.Platform;

public enum SettingType { Int, Float, String }

/// <summary>Persistent typed key-value settings. Reading a key stored with another type gives the default.</summary>
public abstract class SettingsStore : IDisposable
{
    protected readonly Dictionary<string, (SettingType Type, object Value)> values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0)
        => values.TryGetValue(key, out var v) && v.Type == SettingType.Int ? (int)v.Value : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f)
        => values.TryGetValue(key, out var v) && v.Type == SettingType.Float ? (float)v.Value : defaultValue;
    public string GetString(string key, string defaultValue = "")
        => values.TryGetValue(key, out var v) && v.Type == SettingType.String ? (string)v.Value : defaultValue;
    public bool HasKey(string key) => values.ContainsKey(key);
    public IEnumerable<string> Keys => values.Keys;

    public void SetInt(string key, int value) => Set(key, SettingType.Int, value);
    public void SetFloat(string key, float value) => Set(key, SettingType.Float, value);
    public void SetString(string key, string value) => Set(key, SettingType.String, value ?? throw new ArgumentNullException(nameof(value)));

    void Set(string key, SettingType type, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Type == type && old.Value.Equals(value)) return;
        values[key] = (type, value);
        Write(key, type, value);
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Delete(key);
    }

    public void DeleteAll()
    {
        values.Clear();
        DeleteEverything();
    }

    protected abstract void Write(string key, SettingType type, object value);
    protected abstract void Delete(string key);
    protected abstract void DeleteEverything();
    public virtual void Dispose() { }
}

/// <summary>The store of tests: nothing outlives the process.</summary>
public sealed class MemorySettingsStore : SettingsStore
{
    protected override void Write(string key, SettingType type, object value) { }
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
