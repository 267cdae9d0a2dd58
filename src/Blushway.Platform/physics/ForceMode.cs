namespace Blushway.Platform;

public enum ForceMode
{
    /// <summary>Continuous force (mass × units/s²), applied over the next physics step.</summary>
    Force,
    /// <summary>Instant change of momentum (mass × units/s).</summary>
    Impulse,
    /// <summary>Instant change of velocity, whatever the mass.</summary>
    VelocityChange,
    /// <summary>Continuous acceleration, whatever the mass, applied over the next physics step.</summary>
    Acceleration,
}
