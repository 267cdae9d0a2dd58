namespace Blushway.Platform;

/// <summary>The store of tests: nothing outlives the process.</summary>
public sealed class MemorySettingsStore : SettingsStore
{
    protected override void Commit(bool deleteAllFirst, Dictionary<string, SettingValue?> changes) { }

    /// <summary>A store that starts with every value of <paramref name="source"/> and writes nowhere: a session that
    /// plays on the saved data and leaves it as it was.</summary>
    public static MemorySettingsStore CopyOf(SettingsStore source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var copy = new MemorySettingsStore();
        foreach (var key in source.Keys)
        {
            switch (source.TypeOf(key))
            {
                case SettingType.Int: copy.SetInt(key, source.GetInt(key)); break;
                case SettingType.Float: copy.SetFloat(key, source.GetFloat(key)); break;
                case SettingType.String: copy.SetString(key, source.GetString(key)); break;
            }
        }
        return copy;
    }
}
