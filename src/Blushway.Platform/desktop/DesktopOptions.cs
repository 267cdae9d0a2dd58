namespace Blushway.Platform;

/// <summary>How the window runs a world.</summary>
public sealed class DesktopOptions
{
    /// <summary>The window title: the game's, from its <see cref="AppIdentity"/>, or a sample's own.</summary>
    public required string Title { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>Save a PNG of the last frame here and close (after <see cref="Frames"/> frames, default 120).</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Close after this many frames (null: run until the window closes).</summary>
    public int? Frames { get; init; }
    /// <summary>Called before each frame, after the desktop input was written: a bot may overwrite the pointer here.</summary>
    public Action<Engine>? BeforeFrame { get; init; }
    /// <summary>Draw the developer overlay (frame time, haptic pulses).</summary>
    public bool DevOverlay { get; init; }
    /// <summary>Step every frame by 1 / target frame rate instead of the measured time (default: on for screenshots,
    /// so that a screenshot shows the same moment however slowly the machine draws).</summary>
    public bool? FixedStep { get; init; }
    /// <summary>The 3D pass is drawn at this multiple of the logical size (1 = off). Null: twice, dropping to once
    /// when the machine cannot hold the frame rate with it (screenshots always use twice).</summary>
    public int? Supersample { get; init; }
    /// <summary>Open the sound card and stream the mixer to it (off: the window stays silent, as for a screenshot).</summary>
    public bool Sound { get; init; } = true;
    /// <summary>Called once the sound card's stream is open (the game renders its clips ahead on a worker here).</summary>
    public Action? AudioOpened { get; init; }
}
