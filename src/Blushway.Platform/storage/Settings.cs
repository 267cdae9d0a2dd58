namespace Blushway.Platform;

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
    /// <summary>Saves every change <paramref name="changes"/> makes as one commit (see <see cref="SettingsStore.Transaction"/>).</summary>
    public static void Transaction(Action changes) => S.Transaction(changes);
    /// <summary>True while the store's writes are refused (a full disk): progress is held in memory only.</summary>
    public static bool WritesFailing => S.WritesFailing;
}
