/*
 * Exercises the logger, the analytics hub, the haptics device and the data folder through their
 * public calls, and checks what lands in memory, on the streams and on disk. The classes that
 * touch files hold a TempDir; xunit builds a new instance per test case and disposes it
 * afterwards, so cases do not share a folder. Log and analytics files are read back only after
 * their writer is disposed. The haptics tests play through the static Haptics class but assert on
 * the device of the TestWorld they create, so the world comes first.
 */
using System.Globalization;
using System.Text.Json;

namespace Blushway.Platform.Tests;

public class LogTests : IDisposable
{
    readonly TempDir dir = new();
    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Info goes to the output stream, Warning and Error to the error stream. ConsoleMinimum gates
    /// the console alone: a message below it still reaches Entries and the file.
    /// </summary>
    [Fact]
    public void Lines_go_to_the_file_the_capture_and_the_console_streams_by_level()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        string path = Path.Combine(dir.Path, "logs", "blushway.log");
        using (var log = new Logger { ToConsole = true, ConsoleOut = stdout, ConsoleError = stderr })
        {
            // The test does not create the logs folder itself, so a true result means that
            // OpenFile copes with a missing parent.
            Assert.True(log.OpenFile(path));
            log.Info("hello");
            log.Warning("careful");
            log.Error("broken");
            log.ConsoleMinimum = LogLevel.Error;
            log.Info("quiet info");
            log.Warning("quiet warning");

            // Three messages before the threshold rose plus two after it, which the console
            // dropped.
            Assert.Equal(5, log.Entries.Count);
            Assert.True(log.Contains(LogLevel.Warning, "careful"));
            // Contains needs level and text to match in the same entry; "careful" exists, but only
            // as a Warning.
            Assert.False(log.Contains(LogLevel.Info, "careful"));
            Assert.Equal(2, log.CountOf(LogLevel.Warning));
        }

        Assert.Contains("[Info] hello", stdout.ToString());
        Assert.DoesNotContain("careful", stdout.ToString());
        Assert.Contains("[Warning] careful", stderr.ToString());
        Assert.Contains("[Error] broken", stderr.ToString());
        Assert.DoesNotContain("quiet", stdout.ToString() + stderr.ToString());

        // The using block has closed the logger, so the file is complete. EndsWith leaves whatever
        // precedes the level unchecked.
        string[] lines = File.ReadAllLines(path);
        Assert.Equal(5, lines.Length);
        Assert.EndsWith("[Warning] quiet warning", lines[4]);
    }

    [Fact]
    public void Interpolated_messages_read_the_same_in_a_comma_culture()
    {
        // The culture is ambient state that outlives the method, so the finally block puts it back
        // even when an assertion fails.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            using var log = new Logger();
            float seconds = 484.6f;
            double ratio = 0.25;
            // German formatting would give 484,6 and 1.234.567,5. The expected text is possible
            // only if the logger formats the holes itself instead of receiving a finished string.
            log.Info($"{seconds:F1} s, {ratio}, {1234567.5:N1}, {-3}");
            Assert.Equal("484.6 s, 0.25, 1,234,567.5, -3", log.Entries[0].Message);
            Assert.Equal("1,5", $"{1.5f}"); // the culture is in force: a plain string would have its comma
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_reported_and_logging_goes_on()
    {
        // A plain file where a folder is needed makes the open fail without relying on
        // permissions.
        File.WriteAllText(dir.File("blocker"), "a file where the logs folder should be");
        var stderr = new StringWriter();
        using var log = new Logger { ConsoleError = stderr };
        // The failure comes back as false plus a line on ConsoleError, not as an exception, and
        // Entries keeps working without a file.
        Assert.False(log.OpenFile(Path.Combine(dir.File("blocker"), "blushway.log")));
        Assert.Contains("Cannot open the log file", stderr.ToString());
        log.Error("still captured");
        Assert.True(log.Contains(LogLevel.Error, "still captured"));
    }

    [Fact]
    public void A_large_log_file_rolls_over_when_opened()
    {
        string path = dir.File("blushway.log");
        // One byte past the limit is the smallest size that has to roll over.
        File.WriteAllBytes(path, new byte[Logger.RollOverBytes + 1]);
        using (var log = new Logger())
        {
            log.OpenFile(path);
            log.Info("fresh");
        }
        // The old content moves whole to the ".1" name, and the new file starts with just the line
        // logged after opening.
        Assert.Equal(Logger.RollOverBytes + 1, new FileInfo(path + ".1").Length);
        Assert.Single(File.ReadAllLines(path));
    }
}

public class AnalyticsTests : IDisposable
{
    readonly TempDir dir = new();
    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Counts the call before throwing, so Calls shows whether the hub keeps offering events to a
    /// sink that has already failed.
    /// </summary>
    sealed class BrokenSink : IAnalyticsSink
    {
        public int Calls;
        public string Name => "broken";
        public void Write(in AnalyticsEvent e) { Calls++; throw new InvalidOperationException("service down"); }
    }

    /// <summary>
    /// Parses each line on its own, so a record broken over two lines would throw here. Clone
    /// detaches the element from its JsonDocument, which lets the result outlive it.
    /// </summary>
    static JsonElement[] ReadLines(string path)
        => File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();

    [Fact]
    public void Level_events_and_app_events_are_written_as_json_lines_and_recorded()
    {
        string path = dir.File("analytics.jsonl");
        using (var hub = new AnalyticsHub(new Logger()))
        {
            Assert.True(hub.OpenFile(path));
            hub.Publisher.LevelStarted(1);
            hub.Publisher.LevelCompleted(1);
            hub.Publisher.LevelFailed(2);
            hub.Social.Initialize();
            hub.Social.LogAppEvent("fb_mobile_level_achieved", null, new Dictionary<string, object>
            {
                ["fb_level"] = "3", ["fb_content_type"] = "lipstick", ["virtual_currency"] = 120,
            });
            hub.Social.LogAppEvent("summed", 2.5);

            // Three publisher events, the Initialize call, which is itself recorded, and two app
            // events.
            Assert.Equal(6, hub.Events.Count);
            Assert.Equal(new int?[] { 1, 1, 2 }, hub.Events.Take(3).Select(e => e.Level).ToArray());
        }

        var lines = ReadLines(path);
        Assert.Equal(6, lines.Length);
        Assert.Equal(new[] { "LevelStarted", "LevelCompleted", "LevelFailed", "Initialize", "fb_mobile_level_achieved", "summed" },
            lines.Select(l => l.GetProperty("event").GetString()).ToArray());
        Assert.Equal("publisher", lines[0].GetProperty("service").GetString());
        Assert.Equal(2, lines[2].GetProperty("level").GetInt32());
        Assert.True(lines[0].TryGetProperty("time", out _));

        var appEvent = lines[4];
        Assert.Equal("social", appEvent.GetProperty("service").GetString());
        // TryGetProperty also returns true for a JSON null, so false proves that the key is left
        // out when there is no value or level.
        Assert.False(appEvent.TryGetProperty("valueToSum", out _));
        Assert.False(appEvent.TryGetProperty("level", out _));
        var parameters = appEvent.GetProperty("parameters");
        Assert.Equal(new[] { "fb_level", "fb_content_type", "virtual_currency" }, parameters.EnumerateObject().Select(p => p.Name).ToArray());
        // Parameters keep their runtime type: the text "3" stays a JSON string, while the boxed
        // int 120 becomes a number.
        Assert.Equal(JsonValueKind.String, parameters.GetProperty("fb_level").ValueKind);
        Assert.Equal(120, parameters.GetProperty("virtual_currency").GetInt32());
        Assert.Equal(2.5, lines[5].GetProperty("valueToSum").GetDouble());
    }

    [Fact]
    public void A_failing_sink_is_logged_once_and_never_reaches_the_game()
    {
        var log = new Logger();
        string path = dir.File("analytics.jsonl");
        using var hub = new AnalyticsHub(log);
        var broken = new BrokenSink();
        // The failing sink joins before the file is opened, so the three lines found in the file
        // at the end show that its exception does not cut off delivery to the others.
        hub.AddSink(broken);
        hub.OpenFile(path);

        hub.Publisher.LevelStarted(1);
        hub.Social.Initialize();
        hub.Social.ActivateApp();

        // The sink is offered all three events and each failure counts as a drop, but only the
        // first one produces a warning.
        Assert.Equal(3, broken.Calls);
        Assert.Equal(3, hub.DroppedCount);
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("service down", warning.Message);
        // The other sinks and the recorder still take every event.
        Assert.Equal(3, hub.Events.Count);
        // Closes the file so that it can be read. The using declaration disposes the hub again at
        // the end, so Dispose must tolerate a second call.
        hub.Dispose();
        Assert.Equal(3, File.ReadAllLines(path).Length);
    }

    [Fact]
    public void An_analytics_file_that_cannot_be_opened_is_a_warning_not_a_failure()
    {
        var log = new Logger();
        // A folder with the file's name makes the open fail; events must still be recorded in
        // memory.
        Directory.CreateDirectory(dir.File("analytics.jsonl"));
        using var hub = new AnalyticsHub(log);
        Assert.False(hub.OpenFile(dir.File("analytics.jsonl")));
        hub.Publisher.LevelStarted(1);
        Assert.Single(hub.Events);
        Assert.True(log.Contains(LogLevel.Warning, "analytics.jsonl"));
    }

    [Fact]
    public void The_social_sdk_initialises_calls_back_and_refuses_events_before_that()
    {
        var log = new Logger();
        using var hub = new AnalyticsHub(log);
        var sdk = hub.Social;

        // Both calls come before Initialize, so each is refused with a warning and leaves no
        // event.
        sdk.ActivateApp();
        sdk.LogAppEvent("early");
        Assert.False(sdk.IsInitialized);
        Assert.Empty(hub.Events);
        Assert.Equal(2, log.CountOf(LogLevel.Warning));

        int completions = 0;
        // The callback runs inside Initialize, as the count is already 1 on the next line.
        // IsInitialized must be set before it runs, or the nested ActivateApp would be refused.
        sdk.Initialize(() => { completions++; Assert.True(sdk.IsInitialized); sdk.ActivateApp(); });
        Assert.Equal(1, completions);
        Assert.Equal(1, sdk.InitializeCount);
        Assert.Equal(1, sdk.ActivateCount);

        var parameters = new Dictionary<string, object> { ["fb_level"] = "1" };
        sdk.LogAppEvent("Level_End", null, parameters);
        // The caller's dictionary changes after the call; the recorded event must still read "1",
        // so it cannot share that dictionary.
        parameters["fb_level"] = "changed later";
        Assert.Equal("1", hub.Events[^1].Parameters!["fb_level"]);
        Assert.Equal(new[] { "Initialize", "ActivateApp", "Level_End" }, hub.Events.Select(e => e.Name).ToArray());
    }

    [Fact]
    public void The_engine_log_receives_sink_warnings_when_the_hub_has_no_logger_of_its_own()
    {
        using var world = new TestWorld();
        world.Analytics.AddSink(new BrokenSink());
        world.Analytics.Publisher.LevelStarted(1);
        // "broken" is the sink's Name and does not occur in its exception text, so the warning has
        // to name the sink.
        Assert.True(world.Log.Contains(LogLevel.Warning, "broken"));
    }
}

public class HapticsTests
{
    [Fact]
    public void Calls_are_recorded_with_their_values_and_the_switch_silences_playing()
    {
        using var world = new TestWorld();
        var device = world.Haptics;
        Haptics.Play(HapticPreset.Selection);
        Haptics.Play(HapticPreset.Selection);
        Haptics.Play(HapticPreset.Success);
        Haptics.Constant(0.4f, 0.7f, 0.5f);

        // While switched off, Play and Constant leave neither an event nor a count, but Stop still
        // gets through.
        Haptics.Enabled = false;
        Haptics.Play(HapticPreset.Failure);
        Haptics.Constant(1f, 1f, 1f);
        Haptics.Stop();
        Haptics.Enabled = true;

        Assert.Equal(new[] { HapticKind.Preset, HapticKind.Preset, HapticKind.Preset, HapticKind.Constant, HapticKind.Stop },
            device.Events.Select(e => e.Kind).ToArray());
        Assert.Equal(2, device.CountOf(HapticPreset.Selection));
        Assert.Equal(0, device.CountOf(HapticPreset.Failure));
        // Three presets and one constant. Stop makes the fifth event but is not a pulse.
        Assert.Equal(4, device.PlayedCount);
        var constant = device.Events[3];
        Assert.Equal((0.4f, 0.7f, 0.5f), (constant.Amplitude, constant.Frequency, constant.Seconds));
    }

    [Fact]
    public void Without_a_record_pulses_still_count_and_show()
    {
        using var world = new TestWorld();
        var device = world.Haptics;
        device.KeepsRecord = false;
        world.Step(3);
        Haptics.Play(HapticPreset.LightImpact);
        Haptics.Constant(0.3f, 0.3f, 0.2f);
        Haptics.Stop();

        // KeepsRecord turns off only the event list; the counters and LastPulseTime are kept apart
        // from it.
        Assert.Empty(device.Events);
        Assert.Equal(1, device.CountOf(HapticPreset.LightImpact));
        Assert.Equal(2, device.PlayedCount);
        Assert.Equal(world.Engine.Clock.UnscaledTime, device.LastPulseTime);
    }

    [Fact]
    public void A_constant_vibration_is_active_for_its_duration_until_stopped()
    {
        using var world = new TestWorld();
        var device = world.Haptics;
        world.Step(6);
        Haptics.Constant(0.5f, 0.5f, 0.5f);
        float start = world.Engine.Clock.UnscaledTime;
        Assert.Equal(start, device.LastPulseTime);
        // The pulse lasts 0.5 s. Probing at 0.4 and 0.6 stays clear of the exact end, where float
        // rounding could decide the answer.
        Assert.True(device.IsActive(start + 0.4f));
        Assert.False(device.IsActive(start + 0.6f));

        Haptics.Stop();
        // 0.1 s lies well inside the 0.5 s pulse, so only Stop can make this false.
        Assert.False(device.IsActive(start + 0.1f));

        Haptics.Constant(0.5f, 0.5f, 2f);
        // Switching off also ends a running pulse: 0.1 s is early in its 2 s.
        Haptics.Enabled = false;
        Assert.False(device.IsActive(start + 0.1f));
    }
}

public class DataFolderTests : IDisposable
{
    static readonly AppIdentity App = new("Sampler", "SamplerData", "sampler.log", "Sampler");
    readonly TempDir dir = new();
    public void Dispose() => dir.Dispose();

    [Fact]
    public void Opening_creates_the_folder_and_names_the_files_in_it()
    {
        string root = Path.Combine(dir.Path, "nested", "data");
        var folder = DataFolder.Open(App, root);
        Assert.Equal(root, folder.Root);
        // Open only computes these paths. The root is still empty at the end, so not even the logs
        // folder exists yet.
        Assert.Equal(Path.Combine(root, "settings.db"), folder.SettingsPath);
        Assert.Equal(Path.Combine(root, "logs", "sampler.log"), folder.LogPath);
        Assert.Equal(Path.Combine(root, "analytics.jsonl"), folder.AnalyticsPath);
        // With no folder given, the data lives in the application's own folder under the per-user root.
        Assert.Equal("SamplerData", Path.GetFileName(DataFolder.DefaultRoot(App.DataFolderName)));
        // The write probe leaves nothing behind.
        Assert.Empty(Directory.GetFileSystemEntries(root));
    }

    /// <summary>
    /// The first text selects a case in the switch below and must match its label exactly;
    /// otherwise the folder stays usable and nothing is thrown. The second must appear in the
    /// message.
    /// </summary>
    public static TheoryData<string, string> Unusable => new()
    {
        { "root is a file", "is a file" },
        { "parent is a file", "cannot be created" },
        { "settings.db is a folder", "is a folder; Sampler needs a file there" },
    };

    [Theory, MemberData(nameof(Unusable))]
    public void An_unusable_folder_is_refused_with_a_message_and_nothing_in_it_changes(string layout, string message)
    {
        string root = dir.File("data");
        switch (layout)
        {
            case "root is a file": File.WriteAllText(root, "x"); break;
            case "parent is a file": File.WriteAllText(root, "x"); root = Path.Combine(root, "inner"); break;
            case "settings.db is a folder": Directory.CreateDirectory(Path.Combine(root, "settings.db")); break;
        }
        // Taken after the layout is built, so any probe file, new folder or rename left by the
        // refused Open would show as a difference.
        var before = Directory.GetFileSystemEntries(dir.Path, "*", SearchOption.AllDirectories);

        var ex = Assert.Throws<DataFolderException>(() => DataFolder.Open(App, root));
        Assert.Contains(message, ex.Message);
        Assert.Contains(dir.Path, ex.Message);
        Assert.Equal(before, Directory.GetFileSystemEntries(dir.Path, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void One_game_per_folder_the_second_is_told_which_process_has_it_and_a_released_lock_opens_again()
    {
        var folder = DataFolder.Open(App, dir.Path);
        using (DataFolderLock.Acquire(folder))
        {
            // The second attempt comes from the same process, so the lock must refuse its own
            // holder too, and the id reported is this process's.
            var ex = Assert.Throws<DataFolderException>(() => DataFolderLock.Acquire(folder));
            Assert.Contains($"'{dir.Path}' is in use by process {Environment.ProcessId}", ex.Message);
        }
        // The lock file stays behind; it is the OS lock, not the file, that keeps a second game out.
        Assert.True(File.Exists(folder.LockPath));
        using var again = DataFolderLock.Acquire(folder);
    }
}
