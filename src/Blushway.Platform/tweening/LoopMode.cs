namespace Blushway.Platform;

/// <summary>How a tween with more than one loop plays the loops after the first.</summary>
public enum LoopMode
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,
    /// <summary>Odd loops play forward, even loops play backward.</summary>
    Yoyo,
    /// <summary>Each loop continues from where the last one ended, by the same change.</summary>
    Incremental,
}
