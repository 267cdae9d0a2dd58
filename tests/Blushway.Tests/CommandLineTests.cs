/*
 * Runs the game's command line and its host in process, then checks the exit code, the two output
 * streams and the files left in a temporary data folder. There are two ways in: Run hands
 * arguments to Program.Run as a user would, while Host builds a GameHost directly, so that a small
 * probe scene replaces the game's and a fake session can replace its level runner. Both ways write
 * to the same pair of writers, and output and saved data carry over between runs within a test.
 * xUnit makes a new instance for each case, so cases share neither folder nor output.
 */
using System.Globalization;
using System.Text.Json;
using Blushway.Host;
using Blushway.Platform;

namespace Blushway.Tests;

/// <summary>A fresh folder under the system temp folder, deleted afterwards.</summary>
sealed class TempDir : IDisposable
{
    /// <summary>
    /// The initializer of Path runs before this body, so the name is already set although the
    /// property is declared below.
    /// </summary>
    public TempDir() => Directory.CreateDirectory(Path);
    /// <summary>
    /// The Guid keeps test cases that run at the same time out of each other's folders.
    /// System.IO.Path is written in full because this property hides it inside the class.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "blushway-cli-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Only joins the names; nothing is created on disk.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose()
    {
        // A file still held open, or one that may not be deleted, leaves the folder behind instead
        // of failing a test that has already passed.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

public class CommandLineTests : IDisposable
{
    readonly TempDir dir = new();
    /// <summary>
    /// Both writers gather the output of all runs in a test; a test that needs only the latest
    /// run's lines has to clear them first, as Play does.
    /// </summary>
    readonly StringWriter stdout = new(), stderr = new();
    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Goes through argument parsing and the game's own scene, unlike Host, which skips both.
    /// </summary>
    int Run(params string[] args) => Program.Run(args, stdout, stderr);

    /// <summary>
    /// Each row pairs a command line with a piece of the message it must cause. The arguments are
    /// split at spaces, so a row cannot carry an empty value or one with a space in it.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--headless --frames 60 --color pink", "--color")]
    [InlineData("--headless --frames lots", "lots")]
    [InlineData("--headless --levels 0", "--levels must be 1 or more")]
    [InlineData("--headless --frames -5", "--frames must be 1 or more")]
    [InlineData("--levels 3", "--levels works only with --headless")]
    [InlineData("--headless", "needs --frames N or --levels N")]
    [InlineData("--headless --frames 5 --screenshot shot.png", "cannot be combined")]
    [InlineData("--headless --levels 1 --autopilot expert", "--autopilot takes no value or 'novice', not 'expert'")]
    [InlineData("--headless --frames 5 --draw-from 3", "--draw-from needs --screenshot")]
    [InlineData("--frames 5 --audio-out run.wav", "--audio-out works only with --headless")]
    [InlineData("--headless --levels 1 --level 0", "--level must be 1 or more")]
    [InlineData("--headless --levels 1 --watch", "--watch works only with --dev")]
    public void Bad_command_lines_exit_with_2_and_say_what_is_wrong(string args, string message)
    {
        // The data folder goes last so that the row's own options come first; it also points the
        // run at the folder that is checked for being empty below.
        int code = Run([.. args.Split(' '), "--data", dir.Path]);
        Assert.Equal(Program.UsageError, code);
        Assert.Contains(message, stderr.ToString());
        Assert.Contains("--help", stderr.ToString());
        Assert.Equal("", stdout.ToString());
        // Refused before anything was opened.
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }

    /// <summary>
    /// An empty string and a lone space both count as no value: the option must be refused and not
    /// quietly fall back to its default.
    /// </summary>
    [Theory]
    [InlineData("--data", "--data needs a folder")]
    [InlineData("--screenshot", "--screenshot needs a file")]
    [InlineData("--audio-out", "--audio-out needs a file")]
    public void An_empty_value_is_a_usage_error_not_the_default(string option, string message)
    {
        // The --data case has to leave out the usual temporary folder, because the empty value
        // under test takes its place. The last arm serves --screenshot, which is tried without
        // --headless.
        string[] args = option switch
        {
            "--data" => ["--headless", "--frames", "1", "--data", ""],
            "--audio-out" => ["--headless", "--frames", "1", "--audio-out", " ", "--data", dir.Path],
            _ => ["--screenshot", " ", "--data", dir.Path],
        };
        Assert.Equal(Program.UsageError, Run(args));
        Assert.Contains(message, stderr.ToString());
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }

    [Fact]
    public void Help_lists_every_option()
    {
        Assert.Equal(0, Run("--help"));
        string help = stdout.ToString();
        // A new option is checked only once it is added to this list by hand.
        foreach (var option in new[] { "--data", "--autopilot", "--headless", "--levels", "--frames", "--screenshot", "--reset", "--seed", "--dev-overlay", "--audio-out", "--level", "--watch", "--content" })
            Assert.Contains(option, help);
    }

    [Fact]
    public void Headless_frames_run_exits_0_and_keeps_its_files_in_the_data_folder()
    {
        Assert.Equal(0, Run("--headless", "--frames", "60", "--data", dir.Path));
        // Standard output is kept for the result lines of levels, so a run that only counts frames
        // prints nothing there.
        Assert.Equal("", stdout.ToString());
        Assert.Equal("", stderr.ToString());
        Assert.True(File.Exists(dir.File("settings.db")));
        Assert.True(File.Exists(dir.File("analytics.jsonl")));
        // The log is read only after Run has returned, when its last line, the exit code, has been
        // written.
        string log = File.ReadAllText(Path.Combine(dir.Path, "logs", "blushway.log"));
        Assert.Contains("Headless run: 60 frames", log);
        Assert.Contains("exit code 0", log);
    }

    /// <summary>
    /// A minimal game: it leaves one trace in each service the host provides (settings, random
    /// numbers, analytics) and counts its updates, so a test can tell from the store and the fields
    /// what the host did.
    /// </summary>
    sealed class Probe : Component
    {
        public int Updates;
        public float LastDelta;
        protected override void OnStart()
        {
            // What a game start does: a random number, a saved value, a level event.
            Settings.SetInt("rolled", RandomValues.Range(0, int.MaxValue));
            // Counts runs on the same store: a missing key reads as 0, so the first run saves 1, a
            // second one 2, and a run after a reset 1 again.
            Settings.SetInt("starts", Settings.GetInt("starts") + 1);
            Engine.Current.Services.Analytics.Publisher.LevelStarted(Settings.GetInt("level") + 1);
        }
        protected override void OnUpdate() { Updates++; LastDelta = Time.DeltaTime; }
    }

    /// <summary>
    /// The probe of the latest run, set while its scene is built; null until a run gets that far.
    /// </summary>
    Probe? lastProbe;

    void ProbeScene()
    {
        var obj = new SceneObject("probe");
        lastProbe = obj.AddComponent<Probe>();
        Scene.Add(obj);
    }

    /// <summary>
    /// Runs the probe scene in the test's folder, whatever DataPath the caller gave, and returns
    /// the exit code. Without a levels factory the property is not set at all, so GameHost keeps
    /// its own default instead of being handed null.
    /// </summary>
    int Host(HostOptions options, Func<HostOptions, Action<Engine>?, IHeadlessSession>? levels = null)
    {
        var host = levels == null
            ? new GameHost(options with { DataPath = dir.Path }, stdout, stderr) { SceneBuilder = ProbeScene }
            : new GameHost(options with { DataPath = dir.Path }, stdout, stderr) { SceneBuilder = ProbeScene, LevelSessionFactory = levels };
        return host.Run();
    }

    /// <summary>
    /// Opens the same file the host uses. Callers dispose it before they start the next run, so
    /// that two stores never have the file open at once.
    /// </summary>
    static SqliteSettingsStore OpenStore(string root) => SqliteSettingsStore.Open(Path.Combine(root, "settings.db"));

    [Fact]
    public void A_start_pays_what_the_last_won_level_still_owed_before_the_scene_reads_the_balance()
    {
        // The debt is written and the store closed before the host starts. 100 + 275.5 = 375.5 is
        // exact in a float, so the checks below need no tolerance.
        using (var store = OpenStore(dir.Path))
        {
            store.SetInt(SaveKeys.Level, 3);
            store.SetFloat(SaveKeys.Currency, 100f);
            store.SetFloat(SaveKeys.UnpaidLevelMoney, 275.5f);
        }
        // No balance is negative here, so -1 left over would show that the scene was never built.
        float seen = -1f;
        var host = new GameHost(new HostOptions { Headless = true, Frames = 1, DataPath = dir.Path }, stdout, stderr)
        {
            // Reads the balance while the scene is being built, which proves the order: a payment
            // made any later would show 100 here.
            SceneBuilder = () => seen = Settings.GetFloat(SaveKeys.Currency),
        };

        Assert.Equal(0, host.Run());
        Assert.Equal(375.5f, seen);
        using (var store = OpenStore(dir.Path))
        {
            Assert.Equal(375.5f, store.GetFloat(SaveKeys.Currency));
            // Removing the key is what keeps the payment from being made again at the next start.
            Assert.False(store.HasKey(SaveKeys.UnpaidLevelMoney));
            Assert.Equal(3, store.GetInt(SaveKeys.Level));
        }
        Assert.Equal(0, host.Run()); // paid once
        // A second payment would have given 375.5 + 275.5 = 651.
        Assert.Equal(375.5f, seen);
    }

    [Fact]
    public void The_host_runs_the_scene_at_a_fixed_step_with_the_real_services()
    {
        Assert.Equal(0, Host(new HostOptions { Headless = true, Frames = 60, Seed = 7 }));
        Assert.Equal(60, lastProbe!.Updates);
        // Compared exactly: the step is the constant 1/60 and not a measured time, which would
        // differ from run to run.
        Assert.Equal(1f / 60f, lastProbe.LastDelta);
        using (var store = OpenStore(dir.Path)) Assert.Equal(1, store.GetInt("starts"));
        // Assert.Single also returns the line, so this checks that one start writes exactly one
        // event before parsing it.
        var line = JsonDocument.Parse(Assert.Single(File.ReadAllLines(dir.File("analytics.jsonl")))).RootElement;
        Assert.Equal("LevelStarted", line.GetProperty("event").GetString());
        // The new store has no level saved, which reads as 0, and the probe reports that plus one.
        Assert.Equal(1, line.GetProperty("level").GetInt32());
    }

    [Fact]
    public void Audio_out_renders_exactly_the_simulated_time_and_the_same_file_for_the_same_seed()
    {
        const int Frames = 600;
        byte[] RunOnce(string name)
        {
            string wav = Path.Combine(dir.Path, name);
            // Each run gets its own data folder, named after its sound file, so the second cannot
            // start from what the first one saved.
            Assert.Equal(0, Run("--headless", "--autopilot", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--reset", "--seed", "4", "--data", Path.Combine(dir.Path, name + ".data"), "--audio-out", wav));
            return File.ReadAllBytes(wav);
        }
        var first = RunOnce("a.wav");
        var second = RunOnce("b.wav");

        // 1/60 s a frame is 735 stereo frames of 16-bit samples.
        Assert.Equal(Frames * 735 * 4, BitConverter.ToInt32(first, 40));
        // The size at offset 4 counts everything after itself, hence the file's length less 8; it
        // covers the cue marks behind the samples too.
        Assert.Equal(first.Length - 8, BitConverter.ToInt32(first, 4));
        Assert.Equal(first, second);
        // What played is marked in the file after the samples: the music's start among the cues.
        Assert.Equal("cue ", System.Text.Encoding.ASCII.GetString(first, 44 + Frames * 735 * 4, 4));
        // The closing zero byte makes this match a whole label that ends in Music, not merely a
        // longer word that starts with it.
        Assert.Contains("Music\0", System.Text.Encoding.ASCII.GetString(first, 44 + Frames * 735 * 4, first.Length - 44 - Frames * 735 * 4));
        // By ten seconds the bot has pressed play: the music and the first shots are in the file.
        int loudest = 0;
        // Steps through the samples of both channels, two bytes at a time. The cast to int
        // matters: Math.Abs on a short of -32768 would throw.
        for (int i = 44; i < 44 + Frames * 735 * 4; i += 2) loudest = Math.Max(loudest, Math.Abs((int)BitConverter.ToInt16(first, i)));
        Assert.True(loudest > 3000, $"loudest sample {loudest}");
    }

    [Fact]
    public void Seed_repeats_the_random_numbers_and_reset_deletes_the_saved_data()
    {
        // Reads a missing key as -1, which cannot be mistaken for a roll, since the probe rolls
        // from 0 up.
        int Rolled() { using var s = OpenStore(dir.Path); return s.GetInt("rolled", -1); }
        int Starts() { using var s = OpenStore(dir.Path); return s.GetInt("starts"); }

        // This run plays the game's own scene, so it adds nothing to the probe's start count,
        // which is still 1 after the next run.
        Assert.Equal(0, Run("--headless", "--frames", "1", "--seed", "42", "--data", dir.Path));
        Assert.Equal(0, Host(new HostOptions { Headless = true, Frames = 2, Seed = 42 }));
        int first = Rolled();
        Assert.Equal(1, Starts());
        Assert.Equal(0, Host(new HostOptions { Headless = true, Frames = 2, Seed = 42 }));
        // The roll repeats although the store now holds an earlier start: it depends on the seed
        // alone.
        Assert.Equal(first, Rolled());
        Assert.Equal(2, Starts());

        using (var s = OpenStore(dir.Path)) s.SetString("paint-L001", "saved paint");
        // The other seed shows that the roll was made anew. Without the wipe, the start count
        // would reach 3 and the saved paint would remain.
        Assert.Equal(0, Host(new HostOptions { Headless = true, Frames = 2, Seed = 43, Reset = true }));
        using var after = OpenStore(dir.Path);
        Assert.Equal(1, after.GetInt("starts"));
        Assert.False(after.HasKey("paint-L001"));
        Assert.NotEqual(first, after.GetInt("rolled"));
    }

    [Fact]
    public void Level_starts_there_and_leaves_the_saved_game_as_it_was_unless_reset_starts_a_new_one_there()
    {
        int Play(params string[] extra)
        {
            // The writer still holds the previous run's line; without clearing it, Single below
            // would find two and throw.
            stdout.GetStringBuilder().Clear();
            Assert.Equal(0, Run(["--headless", "--autopilot", "--levels", "1", "--seed", "7", "--data", dir.Path, .. extra]));
            // Takes the one JSON line of the run and returns the level number it reports, which
            // counts from 1.
            var line = stdout.ToString().Split('\n').Single(l => l.StartsWith('{'));
            return JsonDocument.Parse(line).RootElement.GetProperty("level").GetInt32();
        }
        (int Level, float Money, int Keys) Saved() { using var s = OpenStore(dir.Path); return (s.GetInt(SaveKeys.Level), s.GetFloat(SaveKeys.Currency), s.Count); }

        Assert.Equal(1, Play("--reset"));
        // The saved level is the number of levels won, so the next one played is that plus one.
        // The key count is compared as well, to catch a key added or dropped by the run.
        var before = Saved();
        Assert.Equal(1, before.Level); // one level won

        Assert.Equal(4, Play("--level", "4"));
        Assert.Equal(before, Saved()); // level, money and every other key as they were
        // One level is saved as won, so this plays level 2; had the run at level 4 been saved, it
        // would play 5.
        Assert.Equal(2, Play()); // the saved game goes on where it was

        Assert.Equal(6, Play("--level", "6", "--reset"));
        Assert.Equal(6, Saved().Level); // a new saved game, level 6 won
        Assert.Equal(7, Play());
    }

    /// <summary>Stands in for the game's level runner: a "level" ends every 10 frames.</summary>
    sealed class FakeLevels(int levels) : IHeadlessSession
    {
        /// <summary>
        /// Levels finished so far; it decides both when the run stops and which exit code End
        /// returns.
        /// </summary>
        int done;
        public HeadlessStop? StoppedBy;
        public void Begin(Engine engine, HostOptions options, TextWriter output) { }
        public void BeforeFrame(Engine engine) { }
        public bool AfterFrame(Engine engine, TextWriter output)
        {
            // With 3 levels the results come at frames 10, 20 and 30, and the run stops at 30.
            if (engine.Clock.FrameCount % 10 != 0) return false;
            done++;
            output.WriteLine($"{{\"level\":{done},\"frames\":{engine.Clock.FrameCount}}}");
            return done == levels;
        }
        /// <summary>
        /// Called with the reason for the stop, which is kept for the test; the exit code depends
        /// only on whether all levels were finished.
        /// </summary>
        public int End(Engine engine, HeadlessStop reason, TextWriter output, TextWriter error)
        {
            StoppedBy = reason;
            if (done == levels) return 0;
            error.WriteLine($"only {done} of {levels} levels ran");
            return 1;
        }
    }

    /// <summary>
    /// In the second row the limit of 25 frames comes after the levels ending at 10 and 20 but
    /// before the third at 30: two lines, exit code 1.
    /// </summary>
    [Theory]
    [InlineData(3, null, 0, HeadlessStop.Finished)]
    [InlineData(3, 25, 1, HeadlessStop.FrameLimit)]
    public void A_level_session_decides_when_the_run_stops_what_it_prints_and_the_exit_code(int levels, int? frames, int exit, HeadlessStop stop)
    {
        var session = new FakeLevels(levels);
        int code;
        // The factory returns the instance made above, so that its StoppedBy can be read after the
        // run.
        code = Host(new HostOptions { Headless = true, Levels = levels, Frames = frames }, (_, _) => session);
        Assert.Equal(exit, code);
        Assert.Equal(stop, session.StoppedBy);
        string[] lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Integer division gives the finished levels under a frame limit: 25 / 10 = 2.
        Assert.Equal(frames is int f ? f / 10 : levels, lines.Length);
        Assert.All(lines, l => JsonDocument.Parse(l));
        if (exit != 0) Assert.Contains("only 2 of 3", stderr.ToString());
    }

    [Fact]
    public void A_headless_autopilot_run_that_stops_before_a_level_is_done_fails_with_a_message()
    {
        // Thirty frames are half a second of play, too short for the bot to finish a level.
        Assert.Equal(1, Run("--headless", "--autopilot", "--levels", "1", "--frames", "30", "--reset", "--data", dir.Path));
        Assert.Contains("only 0 of 1 levels went through to the next level", stderr.ToString());
        Assert.Empty(stdout.ToString());
    }

    [Fact]
    public void An_unusable_store_exits_non_zero_with_a_message_and_loses_nothing()
    {
        // The -wal file's place is taken by a folder: the store cannot be opened, so --reset must not run either.
        using (var s = OpenStore(dir.Path)) s.SetInt("level", 5);
        // The store has to be closed by now: a file left under this name would make
        // CreateDirectory throw.
        Directory.CreateDirectory(Path.Combine(dir.Path, "settings.db-wal"));

        Assert.Equal(1, Run("--headless", "--frames", "1", "--reset", "--data", dir.Path));
        Assert.Contains("settings.db-wal", stderr.ToString());
        // The folder must go before the store can be opened again to see what survived.
        Directory.Delete(Path.Combine(dir.Path, "settings.db-wal"));
        using var store = OpenStore(dir.Path);
        // A reset that ran before the store was found unusable would have lost this value.
        Assert.Equal(5, store.GetInt("level"));
    }

    [Theory]
    [InlineData("logs/blushway.log", "log file")]
    [InlineData("logs", "log file")]
    [InlineData("analytics.jsonl", "Analytics file")]
    public void An_unusable_log_or_analytics_file_is_one_warning_and_the_game_plays(string blocked, string warning)
    {
        // Only the store is required: a folder where the log or the analytics file should be is worked around.
        string path = Path.Combine(dir.Path, blocked);
        // For "logs" a plain file blocks the folder itself; in the other rows a folder takes the
        // file's name, and CreateDirectory makes the missing parent too.
        if (blocked == "logs") File.WriteAllText(path, "not a folder"); else Directory.CreateDirectory(path);

        Assert.Equal(0, Host(new HostOptions { Headless = true, Frames = 30 }));
        var warnings = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(warnings, w => w.Contains(warning, StringComparison.Ordinal));
        // Together with the check above: the blocked file is reported once, and nothing worse than
        // a warning is printed.
        Assert.All(warnings, w => Assert.Contains("[Warning]", w));
        using var store = OpenStore(dir.Path);
        Assert.Equal(1, store.GetInt("starts"));
    }

    [Fact]
    public void A_level_without_a_makeup_area_is_refused_at_start_naming_the_file_without_a_trace()
    {
        string levels = Path.Combine(dir.Path, "levels");
        Directory.CreateDirectory(levels);
        File.WriteAllText(Path.Combine(levels, "01.json"), """{ "title": "Only an end", "entries": [ { "kind": "end", "z": 40 } ] }""");
        // The data goes into a subfolder of its own, apart from the level files the test has
        // written.
        var host = new GameHost(new HostOptions { Headless = true, Frames = 600, DataPath = Path.Combine(dir.Path, "data") }, stdout, stderr)
        {
            // The catalog is loaded inside the builder, so the refusal is thrown while the host
            // runs and the host has to turn it into a message and an exit code.
            SceneBuilder = () => Blushway.Content.GameScene.Build(Blushway.Content.Tuning.Default, Blushway.Content.LevelCatalog.Load(levels)),
        };

        Assert.Equal(1, host.Run());
        Assert.Contains("content refused: levels/01.json: field 'entries' has no \"makeupArea\" entry", stderr.ToString());
        Assert.DoesNotContain("   at ", stderr.ToString()); // no stack trace
    }

    [Fact]
    public void A_fault_in_the_game_fails_the_run_with_one_line_and_the_log_keeps_the_trace()
    {
        var host = new GameHost(new HostOptions { Headless = true, Frames = 5, DataPath = dir.Path }, stdout, stderr)
        {
            // A fault inside a static constructor: the line names the fault itself, not the wrapper.
            SceneBuilder = () => _ = BrokenAtLoad.Value,
        };
        Assert.Equal(1, host.Run());
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Players get a single line; the stack trace goes only to the log, as the last check
        // shows.
        Assert.Single(lines);
        Assert.Contains("the run failed: InvalidOperationException: the builder broke", lines[0]);
        var log = File.ReadAllText(Path.Combine(dir.Path, "logs", "blushway.log"));
        Assert.Contains("the builder broke", log);
        Assert.Contains("   at ", log);
    }

    [Fact]
    public void A_missing_native_library_is_named_in_one_short_line_with_the_fix()
    {
        var missing = new DllNotFoundException("Unable to load shared library 'e_sqlite3' or one of its dependencies. In order to help " +
            "diagnose loading problems, consider using a tool like strace.\n  /opt/game/libe_sqlite3.so: cannot open shared object file");
        // Wrapped as the runtime does it when a type fails to load, so Describe has to look
        // inside, take the library's name from the long message and drop the rest.
        string line = FailureText.Describe(new TypeInitializationException("SQLitePCL.Batteries", missing));
        Assert.Equal("DllNotFoundException: the native library 'e_sqlite3' is missing or will not load (it ships beside the executable: copy the whole folder)", line);
    }

    static class BrokenAtLoad
    {
        /// <summary>
        /// The initializer throws when the field is read, and the runtime wraps that in a
        /// TypeInitializationException, the wrapper the test expects to be looked through.
        /// </summary>
        public static readonly int Value = Fail();
        static int Fail() => throw new InvalidOperationException("the builder broke");
    }
}
