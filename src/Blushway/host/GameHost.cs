using System.Diagnostics;
using System.Globalization;
using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Host;

/// <summary>Builds the engine with the real services (the SQLite store, the log file and the analytics file in
/// the data folder, the seed), loads scene 0 and runs it headless or in the window. Errors go to the error
/// writer; the exit code is 0 only if everything ran.</summary>
public sealed class GameHost
{
    public const float HeadlessStep = 1f / 60f;
    const int TweenReserve = 96;

    readonly HostOptions options;
    readonly TextWriter output, error;

    public GameHost(HostOptions options, TextWriter output, TextWriter error)
    {
        this.options = options;
        this.output = output;
        this.error = error;
    }

    /// <summary>The builder of scene 0 (null: the game scene).</summary>
    public Action? SceneBuilder { get; init; }
    /// <summary>Makes the session of --headless --levels N from the bot, if any (tests pass their own).</summary>
    public Func<HostOptions, Action<Engine>?, IHeadlessSession> LevelSessionFactory { get; init; }
        = static (options, autopilot) => new LevelRunSession(options.Levels!.Value, autopilot);
    /// <summary>Adjusts how the window runs (a benchmark watches its frames here).</summary>
    public Func<DesktopOptions, DesktopOptions> Window { get; init; } = static o => o;

    public int Run()
    {
        Action<Engine>? autopilot = !options.Autopilot ? null
            : (options.Novice ? Autopilot.Novice(options.Seed ?? Environment.TickCount) : new Autopilot()).BeforeFrame;
        if (options.ContentPath is { } contentDir)
        {
            if (!Directory.Exists(contentDir)) return Fail($"--content: no such folder: {Path.GetFullPath(contentDir)}");
            ContentPaths.UseRoot(contentDir);
        }
        // The game copied without the folder it ships with: say so before anything else complains about a file in it.
        else if (SceneBuilder == null && !Directory.Exists(ContentPaths.Root))
            return Fail($"the content folder is missing: {ContentPaths.Root} (it ships beside the executable; copy the whole folder)");
        // Watched, the scene is built from a catalogue of its own, where a reloaded level takes the old one's place.
        List<TrackLevel>? watched = null;
        Action scene = SceneBuilder ?? (options.Watch ? () => GameScene.Build(Tuning.Default, watched ??= [.. GameScene.Levels]) : GameScene.Build);
        if (SceneBuilder == null)
        {
            GameScene.Prepare();
            if (!options.Headless) scene = GameScene.ShowingOnlyItsHands(scene);
        }
        SqliteSettingsStore.Preload();
        IHeadlessSession? session = null;
        if (options.Headless)
            session = options.Levels.HasValue ? LevelSessionFactory(options, autopilot) : new FrameCountSession(autopilot);
        else if (DisplayCheck.Problem() is { } noDisplay)
        {
            // Asked before the window library starts: without an X server it crashes the process instead of failing.
            return Fail($"cannot open a window: {noDisplay}; use --headless (with --frames N or --levels N) to run without one.");
        }

        DataFolder folder;
        try { folder = DataFolder.Open(GameIdentity.App, options.DataPath); }
        catch (DataFolderException ex) { return Fail(ex.Message); }
        DataFolderLock folderLock;
        try { folderLock = DataFolderLock.Acquire(folder); }
        catch (DataFolderException ex) { return Fail(ex.Message); }
        using var heldUntilExit = folderLock;

        var log = new Logger
        {
            ToConsole = true,
            // Headless, standard output carries only the session's JSON lines.
            ConsoleMinimum = options.Headless ? LogLevel.Warning : LogLevel.Info,
            ConsoleOut = output,
            ConsoleError = error,
        };
        log.OpenFile(folder.LogPath);
        log.Info($"Blushway starting: data folder {folder.Root}, seed {(options.Seed?.ToString(CultureInfo.InvariantCulture) ?? "random")}, " +
                 (options.Headless ? "headless" : options.ScreenshotPath != null ? "screenshot" : "window"));
        if (folder.DiskFull)
            log.Warning($"The disk of the data folder {folder.Root} is full: the game plays, and progress is kept in memory until space returns.");

        // The store open fails cleanly (SettingsStoreException, handled); past it nothing but allocation can throw
        // before the engine takes the store, which it disposes with the log and the analytics file.
#pragma warning disable CA2000
        SqliteSettingsStore store;
        try { store = SqliteSettingsStore.Open(folder.SettingsPath, log, KillAtWriteForTests()); }
#pragma warning restore CA2000
        catch (SettingsStoreException ex)
        {
            log.Error(ex.Message);
            log.Dispose();
            return 1;
        }

        // --level N without --reset plays on a copy of the saved game and leaves the file as it was (the window's
        // place is still kept in the real store). The engine closes the store it plays on; a store that only lent
        // its values is closed here, after the engine.
#pragma warning disable CA2000
        SettingsStore gameStore = options.StartLevel.HasValue && !options.Reset ? MemorySettingsStore.CopyOf(store) : store;
#pragma warning restore CA2000
        using var lentOnly = ReferenceEquals(gameStore, store) ? null : store;
        using var engine = new Engine(new EngineServices
        {
            Store = gameStore,
            Log = log,
            Haptics = new HapticsDevice { KeepsRecord = false },
            Analytics = new AnalyticsHub(log),
            Seed = options.Seed,
            DeveloperMode = options.Dev,
            DrawsFrames = !options.Headless,
        });
        var services = engine.Services;
        // The busiest moments of play (a gate row, a wall breaking into coins, the result screens) run a few dozen
        // tweens at once: made now, they are never built in play.
        engine.Tweens.Reserve(TweenReserve);

        // The reset and the start level are one commit.
        store.Transaction(() =>
        {
            if (options.Reset)
            {
                store.DeleteAll();
                log.Info("All saved data deleted (--reset).");
            }
            // --level N: a new saved game there with --reset; without it, the session plays on its copy (set up above).
            if (options.StartLevel is int startLevel)
            {
                services.Store.SetInt(SaveKeys.Level, startLevel - 1);
                log.Info($"Starting at level {startLevel} (--level){(options.Reset ? "" : "; the saved game is left as it was")}.");
            }
        });
        // The last game stopped on a won level's result screens: it comes back at the next level, with that level's money.
        float owed = EX_CurrencyManager.PayLevelMoneyOwed(services.Store);
        if (owed != 0f)
            log.Info($"Credited {owed.ToString("0.##", CultureInfo.InvariantCulture)} of money that the last won level had not paid yet (the game stopped on its result screens).");
        services.Analytics.OpenFile(folder.AnalyticsPath);
        AudioRecording? recording = null;
        try
        {
            if (options.AudioOutPath is { } wavPath)
            {
                // Opened before the scene loads, so that the first sounds of the run are in the file.
                try { recording = new AudioRecording(services.Audio, wavPath); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    log.Error($"blushway: --audio-out: cannot write '{wavPath}': {ex.Message}");
                    return 1;
                }
            }
            engine.Scenes.Register(GameScene.BuildIndex, scene);
            engine.Scenes.LoadNow(GameScene.BuildIndex);
            if (watched != null) LevelWatch.Start(watched, ContentPaths.Root);
            int code = session != null ? RunHeadless(engine, session, recording) : RunWindow(engine, autopilot, folder.Root, store);
            engine.Quit();
            log.Info($"Blushway stopped with exit code {code} after {engine.Clock.FrameCount} frames; {store.WriteCount} settings writes.");
            return code;
        }
        catch (ContentException ex)
        {
            // A broken level or tuning file: the message names the file, the entry and the field.
            log.Error($"blushway: content refused: {ex.Message}");
            return 1;
        }
        catch (Exception ex)
        {
            // Never hidden: the log file keeps the whole report and the exit code says the run failed; the console
            // gets one line that a player can read.
            bool toConsole = log.ToConsole;
            log.ToConsole = false;
            log.Error($"blushway: the run failed: {ex}");
            log.ToConsole = toConsole;
            error.WriteLine($"blushway: the run failed: {FailureText.Describe(ex)}" + (log.FilePath is { } file ? $" (the log has the details: {file})" : ""));
            return 1;
        }
        finally
        {
            if (recording != null)
            {
                recording.Dispose();
                log.Info($"Audio: {recording.SecondsWritten:F2} s written to {options.AudioOutPath}.");
            }
        }
    }

    /// <summary>For the crash tests only (tools/kill-at-write, the end-to-end suite), never for players: with
    /// <see cref="KillAtWriteVariable"/>=N in the environment the process kills itself, as kill -9 would, just before
    /// the N-th statement that changes the settings file.</summary>
    public const string KillAtWriteVariable = "BLUSHWAY_TEST_KILL_AT_WRITE";

    static Action<long>? KillAtWriteForTests()
    {
        string? text = Environment.GetEnvironmentVariable(KillAtWriteVariable);
        if (string.IsNullOrEmpty(text) || !long.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long at)) return null;
        return n =>
        {
            if (n == at) Process.GetCurrentProcess().Kill();
        };
    }

    int RunHeadless(Engine engine, IHeadlessSession session, AudioRecording? recording)
    {
        var wall = Stopwatch.StartNew();
        session.Begin(engine, options, output);
        int frames = 0;
        HeadlessStop reason;
        while (true)
        {
            if (options.Frames is int limit && frames >= limit) { reason = HeadlessStop.FrameLimit; break; }
            session.BeforeFrame(engine);
            engine.Frame(HeadlessStep);
            recording?.Advance(HeadlessStep);
            frames++;
            if (session.AfterFrame(engine, output)) { reason = HeadlessStop.Finished; break; }
            if (engine.QuitRequested) { reason = HeadlessStop.QuitRequested; break; }
        }
        output.Flush();
        engine.Services.Log.Info($"Headless run: {frames} frames ({frames * HeadlessStep:F1} s of game time) in {wall.ElapsedMilliseconds} ms, stop: {reason}.");
        return session.End(engine, reason, output, error);
    }

    int RunWindow(Engine engine, Action<Engine>? autopilot, string dataRoot, SettingsStore savedStore)
    {
        var desktop = new DesktopOptions
        {
            Title = GameIdentity.App.WindowTitle,
            WindowClass = GameIdentity.WindowClass,
            Icon = AppIcon.Build(),
            BoldFontFile = ContentPaths.BoldFont,
            RegularFontFile = ContentPaths.RegularFont,
            PlacementStore = savedStore,
            CaptureFolder = Path.Combine(dataRoot, "captures"),
            PlacementKeyPrefix = SaveKeys.WindowPrefix,
            // Nobody watches a screenshot or a bot's demo: a window in the background must not pause them.
            ReportFocusLoss = options.ScreenshotPath == null && autopilot == null,
            ScreenshotPath = options.ScreenshotPath,
            Frames = options.ScreenshotPath != null ? options.Frames ?? HostOptions.DefaultScreenshotFrames : options.Frames,
            BeforeFrame = autopilot,
            DrawFrom = options.DrawFrom,
            DevOverlay = options.DevOverlay,
            // The clips render on a worker while the first screen shows, so no first play waits for the synthesizer.
            AudioOpened = () => _ = Task.Run(SoundBank.RenderAll),
        };
        return DesktopHost.Run(engine, Window(desktop));
    }

    int Fail(string message)
    {
        error.WriteLine("blushway: " + message);
        return 1;
    }
}
