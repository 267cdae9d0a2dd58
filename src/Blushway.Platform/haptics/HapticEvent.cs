namespace Blushway.Platform;

/// <summary>One recorded haptics call. <see cref="Time"/> is the engine's unscaled time when it was made.</summary>
public readonly record struct HapticEvent(HapticKind Kind, HapticPreset Preset, float Amplitude, float Frequency, float Seconds, float Time = 0f);
