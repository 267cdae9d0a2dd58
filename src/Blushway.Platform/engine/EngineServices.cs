namespace Blushway.Platform;

/// <summary>The outside services a world runs with: the settings store, the log, haptics and analytics.
/// Tests take the defaults (in memory, recorded); the game host passes the real ones.</summary>
public sealed class EngineServices : IDisposable
{
    public SettingsStore Store { get; init; } = new MemorySettingsStore();
    public Logger Log { get; init; } = new Logger();
    public HapticsDevice Haptics { get; init; } = new HapticsDevice();
    public AnalyticsHub Analytics { get; init; } = new AnalyticsHub();
    public int? Seed { get; init; }
    /// <summary>The host's developer mode: what it switches on (shortcut keys, say) is the game's business.</summary>
    public bool DeveloperMode { get; init; }

    public void Dispose()
    {
        Store.Dispose();
        Analytics.Dispose();
        Log.Dispose();
    }
}
