namespace Blushway.Platform;

/// <summary>Looks at one tween (see <see cref="Tween.Handle"/>). Once its tween has been recycled the handle reads as
/// complete and its controls do nothing, whatever the object is doing in its new life.</summary>
public readonly struct TweenHandle
{
    readonly Tween? tween;
    readonly int version;

    internal TweenHandle(Tween tween, int version) { this.tween = tween; this.version = version; }

    // Only completed tweens are recycled, so an older life ended complete.
    bool Current => tween != null && tween.Version == version;

    /// <summary>Waiting for its delay or running.</summary>
    public bool IsActive => Current && tween!.IsActive;
    /// <summary>Reached its end (for a recycled tween: it did, before it was reused).</summary>
    public bool IsComplete => tween != null && (!Current || tween.IsComplete);
    public void Complete() { if (Current) tween!.Complete(); }
    public void Kill() { if (Current) tween!.Kill(); }
}
