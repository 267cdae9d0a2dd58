namespace Blushway.Platform;

/// <summary>How the window runs a world.</summary>
public sealed record DesktopOptions
{
    /// <summary>The window title: the game's, from its <see cref="AppIdentity"/>, or a sample's own.</summary>
    public required string Title { get; init; }
    /// <summary>The window's class (the X11 instance name; the class part is the title), so that a desktop can
    /// group and name the application's windows.</summary>
    public string? WindowClass { get; init; }
    /// <summary>The window's icon (any size; 64 × 64 reads well).</summary>
    public Texture? Icon { get; init; }
    /// <summary>The TrueType files every text is drawn with (null: raylib's built-in font, for samples).</summary>
    public string? BoldFontFile { get; init; }
    public string? RegularFontFile { get; init; }
    /// <summary>Where the window's size, position and full-screen state are kept between runs (null: not kept).</summary>
    public SettingsStore? PlacementStore { get; init; }
    /// <summary>The prefix of the placement's keys in <see cref="PlacementStore"/>.</summary>
    public string PlacementKeyPrefix { get; init; } = "Window.";
    /// <summary>A window that goes to the background tells the engine's input (<see cref="InputState.WindowFocused"/>).
    /// Off for runs that nobody watches (screenshots, a bot's demo).</summary>
    public bool ReportFocusLoss { get; init; } = true;
    /// <summary>F12 saves the picture (the logical screen, as PNG) into this folder (null: F12 does nothing).</summary>
    public string? CaptureFolder { get; init; }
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
    /// so that a screenshot shows the same moment however slowly the machine draws). Such a run does not wait for the
    /// display's clock.</summary>
    public bool? FixedStep { get; init; }
    /// <summary>The 3D pass is drawn at this multiple of the logical size (1 = off). Null: once, rising to twice when
    /// the frames leave most of their time spare, and back for good if twice cannot hold the frame rate
    /// (screenshots always use twice).</summary>
    public int? Supersample { get; init; }
    /// <summary>Leave out what the camera cannot see (off: every active mesh is drawn, for comparisons).</summary>
    public bool Culling { get; init; } = true;
    /// <summary>Frames before this one are stepped but not drawn (a screenshot of a late moment need not draw the
    /// way there; nothing the world does depends on being drawn).</summary>
    public int DrawFrom { get; init; }
    /// <summary>Called after each frame is drawn, with what it drew.</summary>
    public Action<Engine, RenderStats>? AfterFrame { get; init; }
    /// <summary>Called once a frame is drawn, before it is shown, with the window: a script may save the frame or
    /// resize the window here.</summary>
    public Action<Engine, DesktopWindow>? AfterDraw { get; init; }
    /// <summary>Open the sound card and stream the mixer to it (off: the window stays silent, as for a screenshot).</summary>
    public bool Sound { get; init; } = true;
    /// <summary>Called once the sound card's stream is open (the game renders its clips ahead on a worker here).</summary>
    public Action? AudioOpened { get; init; }
}
