namespace Blushway.Platform;

/// <summary>The store of tests: nothing outlives the process.</summary>
public sealed class MemorySettingsStore : SettingsStore
{
    protected override void Write(string key, in SettingValue value) { }
    protected override void Delete(string key) { }
    protected override void DeleteEverything() { }
}
