namespace Blushway;

/// <summary>What a first-time player can do, in one place: the novice bot is held to these and its tests check each.</summary>
public static class NoviceLimits
{
    /// <summary>How late the novice reacts to what it sees (seconds).</summary>
    public const float ReactionSeconds = 0.25f;
    /// <summary>The fastest the novice moves its pointer (logical pixels per second).</summary>
    public const float MaxPointerSpeed = 1500f;
    /// <summary>Standard deviation of the normal jitter added to every aim point (logical pixels, each axis).</summary>
    public const float AimJitter = 25f;
}
