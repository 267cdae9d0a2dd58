namespace Blushway.Host;

/// <summary>What the command line asked for. Validated by <see cref="Program"/> before the host sees it.</summary>
public sealed record HostOptions
{
    /// <summary>The data folder (null: the per-user default).</summary>
    public string? DataPath { get; init; }
    public bool Autopilot { get; init; }
    /// <summary>With <see cref="Autopilot"/>: the bot plays as a first-time player (--autopilot novice).</summary>
    public bool Novice { get; init; }
    public bool Headless { get; init; }
    /// <summary>Stop after this many levels were won or lost (headless).</summary>
    public int? Levels { get; init; }
    /// <summary>Stop after this many frames (headless, screenshot or window).</summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>With a screenshot: frames before this one are stepped without being drawn.</summary>
    public int DrawFrom { get; init; }
    /// <summary>Delete every saved setting before the scene loads.</summary>
    public bool Reset { get; init; }
    public int? Seed { get; init; }
    public bool DevOverlay { get; init; }
    /// <summary>The developer shortcut keys are on (--dev).</summary>
    public bool Dev { get; init; }
    /// <summary>Start at this level (1 = the first). Without <see cref="Reset"/> the session plays on a copy of the saved
    /// game, which stays as it was; with it, a new saved game starts at this level.</summary>
    public int? StartLevel { get; init; }
    /// <summary>With <see cref="Dev"/>: reload the level in play when its file changes (a broken file is shown and logged,
    /// and the level in play goes on).</summary>
    public bool Watch { get; init; }
    /// <summary>Read the levels and tuning from this folder instead of the content folder beside the executable (null).</summary>
    public string? ContentPath { get; init; }
    /// <summary>Headless: render the run's audio into this WAV file.</summary>
    public string? AudioOutPath { get; init; }

    /// <summary>Frames a screenshot run draws when --frames is not given.</summary>
    public const int DefaultScreenshotFrames = 120;
}
