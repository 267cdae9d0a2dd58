/*
 * Forwards reads and writes to the current engine's clock, so a value set here changes that engine
 * only.
 */
namespace Blushway.Platform;

/// <summary>The current engine's clock.</summary>
public static class Time
{
    /// <summary>
    /// Looked up on each access, so the values follow a change of current engine.
    /// </summary>
    static Clock C => Engine.Current.Clock;
    /// <summary>Scaled frame time; inside a physics step, the fixed step.</summary>
    public static float DeltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float GameTime => C.Time;
    public static float UnscaledTime => C.UnscaledTime;
    /// <summary>
    /// Setting this also changes what DeltaTime returns inside a physics step.
    /// </summary>
    public static float FixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = value; }
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static int FrameCount => C.FrameCount;
    public static int TargetFrameRate { get => C.TargetFrameRate; set => C.TargetFrameRate = value; }
}
