using System.Diagnostics;
using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Host;

/// <summary>Builds the engine with the real services (the SQLite store, the log file and the analytics file in
/// the data folder, the seed), loads scene 0 and runs it headless or in the window. Errors go to the error
/// writer; the exit code is 0 only if everything ran.</summary>
public sealed class GameHost
{
    public const float HeadlessStep = 1f / 60f;

    readonly HostOptions options;
    readonly TextWriter output, error;

    public GameHost(HostOptions options, TextWriter output, TextWriter error)
    {
        this.options = options;
        this.output = output;
        this.error = error;
    }

    /// <summary>The builder of scene 0 (null: the game scene, or the demo scene with --demo).</summary>
    public Action? SceneBuilder { get; init; }
    /// <summary>Makes the bot of --autopilot (default: <see cref="HostHooks.CreateAutopilot"/>).</summary>
    public Func<HostOptions, Action<Engine>?> AutopilotFactory { get; init; } = HostHooks.CreateAutopilot;
    /// <summary>Makes the session of --headless --levels N (default: <see cref="HostHooks.CreateLevelSession"/>).</summary>
    public Func<HostOptions, Action<Engine>?, IHeadlessSession?> LevelSessionFactory { get; init; } = HostHooks.CreateLevelSession;
    /// <summary>Adjusts how the window runs (a benchmark watches its frames here).</summary>
    public Func<DesktopOptions, DesktopOptions> Window { get; init; } = static o => o;

    public int Run()
    {
        // Everything that can be refused without touching the disk is refused first.
        Action<Engine>? autopilot = null;
        if (options.Autopilot)
        {
            autopilot = AutopilotFactory(options);
            if (autopilot == null) return Fail("--autopilot: the bot is not part of this build yet.");
        }

        Action? scene = SceneBuilder ?? (options.Demo ? HostHooks.DemoSceneBuilder : GameScene.Build);
        if (scene == null) return Fail("--demo: the demo scene is not part of this build yet.");

        IHeadlessSession? session = null;
        if (options.Headless)
        {
            session = options.Levels.HasValue ? LevelSessionFactory(options, autopilot) : new FrameCountSession(autopilot);
            if (session == null) return Fail("--levels: the level runner is not part of this build yet.");
        }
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
        log.Info($"Blushway starting: data folder {folder.Root}, seed {(options.Seed?.ToString() ?? "random")}, " +
                 (options.Headless ? "headless" : options.ScreenshotPath != null ? "screenshot" : "window"));

        SqliteSettingsStore store;
        try { store = SqliteSettingsStore.Open(folder.SettingsPath, log, KillAtWriteForTests()); }
        catch (SettingsStoreException ex)
        {
            log.Error(ex.Message);
            log.Dispose();
            return 1;
        }

        if (options.Reset)
        {
            store.DeleteAll();
            log.Info("All saved data deleted (--reset).");
        }

        var analytics = new AnalyticsHub(log);
        analytics.OpenFile(folder.AnalyticsPath);

        var services = new EngineServices
        {
            Store = store,
            Log = log,
            Haptics = new HapticsDevice(),
            Analytics = analytics,
            Seed = options.Seed,
            DeveloperMode = options.Dev,
        };

        using var engine = new Engine(services);
        try
        {
            engine.Scenes.Register(GameScene.BuildIndex, scene);
            engine.Scenes.LoadNow(GameScene.BuildIndex);
            int code = session != null ? RunHeadless(engine, session) : RunWindow(engine, autopilot);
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
            // Reported in full, never hidden: the log file keeps it and the exit code says the run failed.
            log.Error($"blushway: the run failed: {ex}");
            return 1;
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

    int RunHeadless(Engine engine, IHeadlessSession session)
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
            frames++;
            if (session.AfterFrame(engine, output)) { reason = HeadlessStop.Finished; break; }
            if (engine.QuitRequested) { reason = HeadlessStop.QuitRequested; break; }
        }
        output.Flush();
        engine.Services.Log.Info($"Headless run: {frames} frames ({frames * HeadlessStep:F1} s of game time) in {wall.ElapsedMilliseconds} ms, stop: {reason}.");
        return session.End(engine, reason, output, error);
    }

    int RunWindow(Engine engine, Action<Engine>? autopilot)
    {
        var desktop = new DesktopOptions
        {
            Title = GameIdentity.App.WindowTitle,
            ScreenshotPath = options.ScreenshotPath,
            Frames = options.ScreenshotPath != null ? options.Frames ?? HostOptions.DefaultScreenshotFrames : options.Frames,
            BeforeFrame = autopilot,
            DevOverlay = options.DevOverlay,
        };
        return DesktopHost.Run(engine, Window(desktop));
    }

    int Fail(string message)
    {
        error.WriteLine("blushway: " + message);
        return 1;
    }
}
