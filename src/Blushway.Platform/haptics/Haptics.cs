/*
 * Forwards to the haptics device of the current engine's services; while Enabled is false, Play
 * and Constant do nothing, but Stop still goes through.
 */
namespace Blushway.Platform;

public static class Haptics
{
    static HapticsDevice D => Engine.Current.Services.Haptics;
    public static bool Enabled { get => D.Enabled; set => D.Enabled = value; }
    public static void Play(HapticPreset preset) => D.Play(preset);
    public static void Constant(float amplitude, float frequency, float seconds) => D.Constant(amplitude, frequency, seconds);
    public static void Stop() => D.Stop();
}
