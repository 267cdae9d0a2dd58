namespace Blushway.Platform;

/// <summary>The mixer's two groups of voices, each with its own gain: effects, and music (which can be ducked
/// under a fanfare without touching the effects).</summary>
public enum AudioBus { Effects, Music }
