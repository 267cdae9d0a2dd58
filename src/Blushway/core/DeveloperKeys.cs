using Blushway.Platform;

namespace Blushway;

/// <summary>The developer shortcut keys (arrows jump levels, C opens the cheat panel, R replays, Shift+R erases,
/// P fills a makeup area, Z fast mode) answer only in developer mode (--dev): on the desktop every player has a
/// keyboard, and the arrows steer.</summary>
public static class DeveloperKeys
{
    public static bool On => Engine.CurrentOrNull is { Services.DeveloperMode: true };

    /// <summary>The key went down this frame and the developer keys are on.</summary>
    public static bool Pressed(Key key) => On && Input.GetKeyDown(key);
}
