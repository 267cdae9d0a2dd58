namespace Blushway.Platform;

/// <summary>The desktop has no motor: every call is recorded (tests read it; the developer overlay shows it
/// as a pulse). While <see cref="Enabled"/> is off, presets and constant vibrations are not played.
/// The game itself keeps no record (<see cref="KeepsRecord"/>): its list would grow through a session.</summary>
public sealed class HapticsDevice
{
    /// <summary>Calls kept for tests; the counters go on after the record is full.</summary>
    public const int RecordLimit = 10_000;
    /// <summary>How long a preset shows as a pulse on the overlay.</summary>
    public const float PresetPulseSeconds = 0.08f;

    readonly List<HapticEvent> events = new();
    readonly int[] presetCounts = new int[5];
    bool enabled = true;
    float activeUntil = float.NegativeInfinity;

    public bool Enabled
    {
        get => enabled;
        set { enabled = value; if (!value) activeUntil = float.NegativeInfinity; }
    }

    /// <summary>Whether calls are kept in <see cref="Events"/>; the counters and the pulse time go on either way.</summary>
    public bool KeepsRecord { get; set; } = true;

    public IReadOnlyList<HapticEvent> Events => events;
    /// <summary>Unscaled time of the last played pulse (preset or constant).</summary>
    public float LastPulseTime { get; private set; } = float.NegativeInfinity;
    /// <summary>Presets and constant vibrations played since the start (not capped by the record).</summary>
    public int PlayedCount { get; private set; }

    public int CountOf(HapticPreset preset) => presetCounts[(int)preset];

    /// <summary>True while a pulse would be felt (for the overlay's icon).</summary>
    public bool IsActive(float unscaledTime) => unscaledTime < activeUntil;

    public void Play(HapticPreset preset)
    {
        if (!enabled) return;
        if ((uint)preset >= (uint)presetCounts.Length) throw new ArgumentOutOfRangeException(nameof(preset));
        presetCounts[(int)preset]++;
        Pulse(new HapticEvent(HapticKind.Preset, preset, 0, 0, PresetPulseSeconds, Now()));
    }

    public void Constant(float amplitude, float frequency, float seconds)
    {
        if (!enabled) return;
        Pulse(new HapticEvent(HapticKind.Constant, default, amplitude, frequency, seconds, Now()));
    }

    /// <summary>Ends a running vibration. Always recorded, so a test can see the game asked for it.</summary>
    public void Stop()
    {
        activeUntil = float.NegativeInfinity;
        Record(new HapticEvent(HapticKind.Stop, default, 0, 0, 0, Now()));
    }

    void Pulse(in HapticEvent e)
    {
        PlayedCount++;
        LastPulseTime = e.Time;
        activeUntil = MathF.Max(activeUntil, e.Time + MathF.Max(0f, e.Seconds));
        Record(e);
    }

    void Record(in HapticEvent e)
    {
        if (KeepsRecord && events.Count < RecordLimit) events.Add(e);
    }

    static float Now() => Engine.CurrentOrNull?.Clock.UnscaledTime ?? 0f;

    public void Clear()
    {
        events.Clear();
        Array.Clear(presetCounts);
        PlayedCount = 0;
    }
}
