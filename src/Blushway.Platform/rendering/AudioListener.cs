namespace Blushway.Platform;

/// <summary>Marks where sound is heard from (the desktop build plays no positional sound yet).</summary>
public sealed class AudioListener : Component { }
