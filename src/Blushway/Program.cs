using System.CommandLine;
using System.CommandLine.Parsing;
using Blushway.Host;

namespace Blushway;

/// <summary>The command line. Usage errors exit with 2, failed runs with 1, a complete run with 0.</summary>
public static class Program
{
    public const int UsageError = 2;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Parses <paramref name="args"/> and runs the game; <paramref name="output"/> and <paramref name="error"/>
    /// stand for the console (tests pass their own writers).</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var data = new Option<string>("--data") { Description = "Where the settings store, log and analytics live (default: the per-user data folder, Blushway)", HelpName = "DIR" };
        var autopilot = new Option<bool>("--autopilot") { Description = "Let the bot play (in the window: a demo)" };
        var headless = new Option<bool>("--headless") { Description = "No window: run frames at a fixed 1/60 s as fast as possible" };
        var levels = new Option<int?>("--levels") { Description = "Stop after N levels are won or lost (with --headless)", HelpName = "N" };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames (with --headless or --screenshot)", HelpName = "N" };
        var screenshot = new Option<string>("--screenshot") { Description = "Draw the frames in the window (default 120), save a PNG, exit", HelpName = "FILE" };
        var reset = new Option<bool>("--reset") { Description = "Delete all saved data first" };
        var seed = new Option<int?>("--seed") { Description = "Fix the random numbers (repeatable runs)", HelpName = "N" };
        var devOverlay = new Option<bool>("--dev-overlay") { Description = "Show the developer overlay (frame time, haptic pulses)" };
        var demo = new Option<bool>("--demo") { Description = "Open the platform demo scene instead of the game" };

        levels.Validators.Add(r => { if (r.GetValueOrDefault<int?>() is < 1) r.AddError("--levels must be 1 or more."); });
        frames.Validators.Add(r => { if (r.GetValueOrDefault<int?>() is < 1) r.AddError("--frames must be 1 or more."); });

        var root = new RootCommand("Blushway: a makeup runner. Without options it opens the game in a window.")
        {
            data, autopilot, headless, levels, frames, screenshot, reset, seed, devOverlay, demo,
        };
        root.Validators.Add(r =>
        {
            bool isHeadless = r.GetValue(headless);
            bool hasLevels = r.GetValue(levels).HasValue, hasFrames = r.GetValue(frames).HasValue;
            if (hasLevels && !isHeadless) r.AddError("--levels works only with --headless.");
            if (isHeadless && r.GetValue(screenshot) != null) r.AddError("--headless and --screenshot cannot be combined: a screenshot needs the window.");
            if (isHeadless && !hasLevels && !hasFrames) r.AddError("--headless needs --frames N or --levels N to know when to stop.");
        });

        root.SetAction(parse =>
        {
            var options = new HostOptions
            {
                DataPath = parse.GetValue(data),
                Autopilot = parse.GetValue(autopilot),
                Headless = parse.GetValue(headless),
                Levels = parse.GetValue(levels),
                Frames = parse.GetValue(frames),
                ScreenshotPath = parse.GetValue(screenshot),
                Reset = parse.GetValue(reset),
                Seed = parse.GetValue(seed),
                DevOverlay = parse.GetValue(devOverlay),
                Demo = parse.GetValue(demo),
            };
            return new GameHost(options, output, error).Run();
        });

        ParseResult result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine("blushway: " + e.Message);
            error.WriteLine("Run 'blushway --help' to see the options.");
            return UsageError;
        }

        try
        {
            return result.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
        }
        catch (Exception ex)
        {
            error.WriteLine($"blushway: {ex}");
            return 1;
        }
    }
}
