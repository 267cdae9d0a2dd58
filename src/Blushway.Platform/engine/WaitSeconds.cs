namespace Blushway.Platform;

/// <summary>Yield from a routine to wait that many seconds of game time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
