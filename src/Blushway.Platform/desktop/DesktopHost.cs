namespace Blushway.Platform;

/// <summary>How the window runs a world.</summary>
public sealed class DesktopOptions
{
    public string Title { get; init; } = "Blushway";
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
}

/// <summary>The native window: reads the mouse and keys into the engine, steps it, draws the scene and the canvases.</summary>
public static class DesktopHost
{
    /// <summary>Runs until the window closes or the frame count is reached; returns the process exit code.</summary>
    public static int Run(Engine engine, DesktopOptions options)
    {
        throw new NotImplementedException("The desktop window is not built yet");
    }
}
