using Blushway.Platform;

namespace Blushway;

/// <summary>Sets the frame rate and hosts the delay timer: a delay is a tween of this object's x position to 0. Nobody
/// holds on to a delay, so its tween is recycled for later delays.</summary>
public sealed class EX_TimeManager : Singleton<EX_TimeManager>
{
    public const int TargetFrameRate = 60;

    protected override void OnCreate() => Time.TargetFrameRate = TargetFrameRate;

    /// <summary>Runs <paramref name="action"/> once, <paramref name="seconds"/> of game time from now. Zero seconds runs it
    /// at the timer's next update, never at once. Nothing cancels a pending delay.</summary>
    public static void Delay(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var host = Instance;
        if (host == null) return; // the application is quitting; the lookup has said so in the log
        host.After(seconds, action);
    }

    /// <summary>The same delay on this time manager.</summary>
    public void After(float seconds, Action action)
        => Transform.MoveXTo(0f, seconds).OnComplete(action).Recyclable();
}
