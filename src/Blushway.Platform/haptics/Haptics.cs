namespace Blushway.Platform;

public enum HapticPreset { Success, Failure, Selection, LightImpact, MediumImpact }

public readonly record struct HapticEvent(string Kind, HapticPreset Preset, float Amplitude, float Frequency, float Seconds);

/// <summary>The desktop has no motor: every call is recorded (tests read it; the overlay can show it).</summary>
public sealed class HapticsDevice
{
    readonly List<HapticEvent> events = new();
    public bool Enabled { get; set; } = true;
    public IReadOnlyList<HapticEvent> Events => events;
    public float LastPulseTime { get; private set; } = float.NegativeInfinity;

    public void Play(HapticPreset preset) { if (Enabled) Record(new HapticEvent("preset", preset, 0, 0, 0)); }
    public void Constant(float amplitude, float frequency, float seconds) { if (Enabled) Record(new HapticEvent("constant", default, amplitude, frequency, seconds)); }
    public void Stop() => Record(new HapticEvent("stop", default, 0, 0, 0));

    void Record(HapticEvent e)
    {
        if (events.Count < 10_000) events.Add(e);
        LastPulseTime = Engine.CurrentOrNull?.Clock.UnscaledTime ?? 0;
    }

    public void Clear() => events.Clear();
}

public static class Haptics
{
    static HapticsDevice D => Engine.Current.Services.Haptics;
    public static bool Enabled { get => D.Enabled; set => D.Enabled = value; }
    public static void Play(HapticPreset preset) => D.Play(preset);
    public static void Constant(float amplitude, float frequency, float seconds) => D.Constant(amplitude, frequency, seconds);
    public static void Stop() => D.Stop();
}
