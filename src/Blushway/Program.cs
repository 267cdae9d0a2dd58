/*
 * Turns the command line into a HostOptions and hands it to GameHost, whose Run result becomes the
 * exit code. Main starts two preloads and passes the console writers to Run, which declares the
 * options, parses the arguments and then checks how the values fit together. Parse errors and
 * failed checks gather in one list, and if it holds anything the run ends before a GameHost is
 * made. The action set on the root command is only stored at first; it executes inside the Invoke
 * call near the end, so it can rely on the checks having passed.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Blushway.Host;
using Blushway.Platform;

namespace Blushway;

/// <summary>The command line. Usage errors exit with 2, failed runs with 1, a complete run with 0.</summary>
public static class Program
{
    /// <summary>
    /// Returned for parse errors and for failed checks alike, and kept apart from the 1 of a start
    /// that threw, so a script can tell a mistyped command from a broken run.
    /// </summary>
    public const int UsageError = 2;
    const string NoviceStyle = "novice";

    /// <summary>
    /// Custom parser shared by the numeric options. It reports failure by adding an error to the
    /// result, which ends up in the problem list of Run; the null it then returns is not used as a
    /// value.
    /// </summary>
    static int? WholeNumber(ArgumentResult r, string option)
    {
        // With no token the text is empty, which fails the parse below and so gives the same
        // message with '' in it.
        string text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        // Only digits with an optional leading sign pass, whatever the system's culture: "1,000",
        // "2.5" and "3000000000" (beyond int) are refused. "-3" does parse, and it is left to the
        // range checks in Run to reject it where a negative number makes no sense.
        if (int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int n)) return n;
        r.AddError($"{option} needs a whole number, not '{text}'.");
        return null;
    }

    public static int Main(string[] args)
    {
        // What every run opens is loaded on workers while the command line is read: the SQLite library and the
        // local time zone of the log's time stamps.
        SqliteSettingsStore.Preload();
        Logger.Preload();
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>Parses <paramref name="args"/> and runs the game; <paramref name="output"/> and <paramref name="error"/>
    /// stand for the console (tests pass their own writers).</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var data = new Option<string>("--data") { Description = "Where the settings store, log and analytics live (default: the per-user data folder, Blushway)", HelpName = "DIR" };
        // The optional value gives three cases: option absent, option alone (the bot plays, value
        // null) and option with a style. Presence and value are therefore read separately when the
        // HostOptions are filled.
        var autopilot = new Option<string?>("--autopilot")
        {
            Description = "Let the bot play (in the window: a demo); 'novice' plays like a first-time player",
            HelpName = "novice",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var headless = new Option<bool>("--headless") { Description = "No window: run frames at a fixed 1/60 s as fast as possible" };
        var levels = new Option<int?>("--levels") { Description = "Stop after N levels are won or lost (with --headless)", HelpName = "N", CustomParser = r => WholeNumber(r, "--levels") };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames (with --headless or --screenshot)", HelpName = "N", CustomParser = r => WholeNumber(r, "--frames") };
        var screenshot = new Option<string>("--screenshot") { Description = "Draw the frames in the window (default 120), save a PNG, exit", HelpName = "FILE" };
        var drawFrom = new Option<int?>("--draw-from") { Description = "With --screenshot: step the frames before N without drawing them (the same picture, sooner)", HelpName = "N", CustomParser = r => WholeNumber(r, "--draw-from") };
        var reset = new Option<bool>("--reset") { Description = "Delete all saved data first" };
        var seed = new Option<int?>("--seed") { Description = "Fix the random numbers (repeatable runs)", HelpName = "N", CustomParser = r => WholeNumber(r, "--seed") };
        var devOverlay = new Option<bool>("--dev-overlay") { Description = "Show the developer overlay (frame time, haptic pulses)" };
        var dev = new Option<bool>("--dev") { Description = "Developer keyboard shortcuts on (arrows, C, R, Shift+R, P, Z)" };
        var level = new Option<int?>("--level") { Description = "Start at level N (1 = the first); the saved game is left as it was unless --reset (which starts a new one there)", HelpName = "N", CustomParser = r => WholeNumber(r, "--level") };
        var watch = new Option<bool>("--watch") { Description = "With --dev: reload the level in play when its file changes (a broken file is shown and logged; the level goes on)" };
        var content = new Option<string>("--content") { Description = "Read the levels and tuning from DIR (e.g. src/Blushway/content, to edit them in place) instead of the content folder beside the game", HelpName = "DIR" };
        var audioOut = new Option<string>("--audio-out") { Description = "With --headless: render the run's audio into a WAV file", HelpName = "FILE.wav" };

        var root = new RootCommand("Blushway: a makeup runner. Without options it opens the game in a window.")
        {
            data, autopilot, headless, levels, frames, screenshot, drawFrom, reset, seed, level, dev, watch, content, devOverlay, audioOut,
        };
        root.SetAction(parse =>
        {
            // Absent nullable options stay null here, so the host can tell "not given" from a
            // number; only DrawFrom falls back to 0.
            var options = new HostOptions
            {
                DataPath = parse.GetValue(data),
                Autopilot = parse.GetResult(autopilot) != null,
                Novice = parse.GetValue(autopilot) == NoviceStyle,
                Headless = parse.GetValue(headless),
                Levels = parse.GetValue(levels),
                Frames = parse.GetValue(frames),
                ScreenshotPath = parse.GetValue(screenshot),
                DrawFrom = parse.GetValue(drawFrom) ?? 0,
                Reset = parse.GetValue(reset),
                Seed = parse.GetValue(seed),
                DevOverlay = parse.GetValue(devOverlay),
                Dev = parse.GetValue(dev),
                AudioOutPath = parse.GetValue(audioOut),
                StartLevel = parse.GetValue(level),
                Watch = parse.GetValue(watch),
                ContentPath = parse.GetValue(content),
            };
            return new GameHost(options, output, error).Run();
        });

        ParseResult result = root.Parse(args);
        // Copied into a list of its own so that the checks below can append to the parser's
        // messages.
        var problems = result.Errors.Select(e => e.Message).ToList();
        // Skipped after a parse error, since reading a value that failed to convert would throw,
        // and skipped when another action was chosen, as with --help, which needs no valid
        // combination of options.
        if (problems.Count == 0 && result.Action == root.Action)
        {
            // Checked once every value has parsed, so each message is about meaning, not syntax.
            bool isHeadless = result.GetValue(headless);
            int? levelCount = result.GetValue(levels), frameCount = result.GetValue(frames);
            if (result.GetValue(autopilot) is { } style && style != NoviceStyle)
                problems.Add($"--autopilot takes no value or '{NoviceStyle}', not '{style}'.");
            // A null count does not match "is < 1", so an option left out passes; 0 and -3 are
            // caught. The same holds for the two checks after it.
            if (levelCount is < 1) problems.Add("--levels must be 1 or more.");
            if (frameCount is < 1) problems.Add("--frames must be 1 or more.");
            if (result.GetValue(level) is < 1) problems.Add("--level must be 1 or more (1 is the first level).");
            if (result.GetValue(watch) && !result.GetValue(dev)) problems.Add("--watch works only with --dev.");
            // Giving the option at all requires --screenshot: "--draw-from 0" alone is refused
            // although 0 is also the default.
            if (result.GetValue(drawFrom) is int from && (from < 0 || result.GetValue(screenshot) == null))
                problems.Add("--draw-from needs --screenshot and a frame number of 0 or more.");
            if (levelCount.HasValue && !isHeadless) problems.Add("--levels works only with --headless.");
            if (isHeadless && result.GetValue(screenshot) != null) problems.Add("--headless and --screenshot cannot be combined: a screenshot needs the window.");
            // Either limit is enough: "--headless --frames 600" passes, while "--headless
            // --autopilot" ends here.
            if (isHeadless && !levelCount.HasValue && !frameCount.HasValue) problems.Add("--headless needs --frames N or --levels N to know when to stop.");
            // An empty value would otherwise quietly mean "the default".
            foreach (var (option, name) in new[] { (data, "a folder"), (screenshot, "a file"), (audioOut, "a file"), (content, "a folder") })
                if (result.GetResult(option) is { Implicit: false } given && string.IsNullOrWhiteSpace(result.GetValue(option)))
                    problems.Add($"{option.Name} needs {name}, not an empty value.");
            if (result.GetValue(audioOut) != null && !isHeadless)
                problems.Add("--audio-out works only with --headless: in the window the sound goes to the sound card.");
        }
        if (problems.Count > 0)
        {
            // Every problem gets its own line, so several mistakes can be corrected in one go.
            foreach (var problem in problems) error.WriteLine("blushway: " + problem);
            error.WriteLine("Run 'blushway --help' to see the options.");
            return UsageError;
        }

        try
        {
            // The library's own exception handler is switched off so that an exception from the
            // action reaches the catch below, which sets the message and the exit code.
            return result.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
        }
        catch (Exception ex)
        {
            // Before the log exists (a native library that will not load, say): one clear line, no trace.
            error.WriteLine($"blushway: could not start: {FailureText.Describe(ex)}");
            return 1;
        }
    }
}
