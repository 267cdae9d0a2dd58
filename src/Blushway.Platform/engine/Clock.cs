namespace Blushway.Platform;

/// <summary>The frame clock of one engine.</summary>
public sealed class Clock
{
    public const float MaxDeltaTime = 1f / 3f;
    float timeScale = 1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float Time { get; private set; }
    public float UnscaledTime { get; private set; }
    float fixedDeltaTime = 1f / 60f;

    /// <summary>The physics step; a step of zero would never end the frame's physics loop.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = value > 0 && float.IsFinite(value) ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step must be a positive number of seconds");
    }
    public int FrameCount { get; internal set; }
    public int TargetFrameRate { get; set; } = -1;
    public bool InFixedStep { get; internal set; }
    /// <summary>Frames begun so far; unlike <see cref="FrameCount"/> it moves when a frame begins, so work started
    /// between two frames belongs to the one before.</summary>
    internal int FramesBegun { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value >= 0 && float.IsFinite(value) ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or more");
    }

    internal void BeginFrame(float dt)
    {
        FramesBegun++;
        if (dt < 0 || float.IsNaN(dt)) dt = 0;
        UnscaledDeltaTime = MathF.Min(dt, MaxDeltaTime);
        DeltaTime = UnscaledDeltaTime * timeScale;
        Time += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
    }
}
