namespace Blushway.Platform;

/// <summary>A change of state: by trigger, by a bool parameter, or when a non-looping clip has ended.
/// <see cref="From"/> null means from any state.</summary>
public sealed record AnimatorTransition(string? From, string To, string? Trigger = null, string? BoolName = null, bool BoolValue = true, bool OnClipEnd = false);
