namespace Blushway.Platform;

/// <summary>The outside services a world runs with: the settings store, the log, haptics, analytics and the audio mixer.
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
    /// <summary>False when no frame will ever be drawn (a headless run): pictures that only a renderer reads may be
    /// left undrawn. Tests keep the default, so they can look at them.</summary>
    public bool DrawsFrames { get; init; } = true;

    AudioMixer? audio;
    /// <summary>The mixer (its pitch variation seeded from <see cref="Seed"/>). Nothing plays until a host pulls its audio.</summary>
    public AudioMixer Audio { get => audio ??= new AudioMixer(Seed); init => audio = value; }

    public void Dispose()
    {
        Store.Dispose();
        Analytics.Dispose();
        Log.Dispose();
    }
}
