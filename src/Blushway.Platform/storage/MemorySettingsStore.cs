namespace Blushway.Platform;

/// <summary>The store of tests: nothing outlives the process.</summary>
public sealed class MemorySettingsStore : SettingsStore
{
    protected override void Commit(bool deleteAllFirst, Dictionary<string, SettingValue?> changes) { }
}
