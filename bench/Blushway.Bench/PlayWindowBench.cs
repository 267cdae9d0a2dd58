using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Blushway.Content;
using Blushway.Host;
using Blushway.Platform;

namespace Blushway.Bench;

/// <summary>
/// Plays shipped levels in the 540 × 960 window with the autopilot, through the same host as the game, and reports
/// per level: frames per second, median and 95th-percentile frame time, the slowest of the frames right after the
/// level's load (its start hitch), draw calls and triangles per frame, and bytes allocated per frame in steady play.
/// <c>--scale K</c> repeats each level's body K times (the growth with level length); <c>--no-cull</c> draws every
/// active mesh, for a paired comparison. <c>--fixed-step</c> steps the world 1/60 s a frame however slowly the machine
/// draws and measures seconds × 60 frames, so that two builds play the same frames of a level (allocation per frame
/// compares like for like on a loaded machine, and the level is played whole). Needs a display (Xvfb works).
/// <c>--session N</c> instead plays N levels one after another in one window, as the bot's demo does, and reports each
/// level start's hitch (the slowest of the frames that load the next level and first draw it) with the session's
/// frame times.
/// Usage: play-window [--levels 1,2,..] [--seconds S] [--scale K] [--no-cull] [--supersample N] | play-window --session N
/// </summary>
public static class PlayWindowBench
{
    const int SteadyAfter = 90; // frames after the load before steady play is measured

    public static int Run(string[] args)
    {
        var levels = new List<int>();
        float seconds = 12;
        int scale = 1;
        int? supersample = null;
        bool cull = true, fixedStep = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--levels": foreach (var p in args[++i].Split(',')) levels.Add(int.Parse(p, CultureInfo.InvariantCulture)); break;
                case "--seconds": seconds = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--scale": scale = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--supersample": supersample = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--no-cull": cull = false; break;
                case "--fixed-step": fixedStep = true; break;
                case "--session": return Session(int.Parse(args[++i], CultureInfo.InvariantCulture));
                default: Console.Error.WriteLine($"play-window: unknown option {args[i]}"); return 2;
            }
        }
        if (levels.Count == 0) for (int l = 1; l <= GameScene.Levels.Count; l++) levels.Add(l);

        Console.WriteLine($"play-window: {seconds} s per level, body ×{scale}, culling {(cull ? "on" : "off")}, supersample {supersample?.ToString(CultureInfo.InvariantCulture) ?? "auto"}{(fixedStep ? ", fixed step" : "")}; load {Load()}");
        Console.WriteLine("level | fps | median ms | p95 ms | >17.5 ms | start hitch ms | draws | triangles | culled | bytes/frame | frames at 2x+");
        foreach (int level in levels)
        {
            var r = PlayOne(level, scale, seconds, cull, supersample, fixedStep);
            if (r == null) return 1;
            Console.WriteLine(r);
        }
        return 0;
    }

    /// <summary>Levels played back to back in one window from a fresh save: the frames of each level start (the frame
    /// whose end loads the scene, and the two after it, which build and first draw what the level shows).</summary>
    static int Session(int levels)
    {
        Console.WriteLine($"play-window --session {levels}: one window, the bot plays from level 1; load {Load()}");
        string data = Directory.CreateTempSubdirectory("blushway-bench-").FullName;
        var frameMs = new List<double>(1 << 16);
        var hitches = new List<double>(levels);
        // Each frame outside the level starts that allocated, with its bytes (to find what a screen builds).
        bool printFrames = Environment.GetEnvironmentVariable("BLUSHWAY_BENCH_FRAMES") == "1";
        var clock = Stopwatch.StartNew();
        double last = 0, hitch = 0;
        // CPU time over each start's three frames, of the main thread and of the whole process (its workers and the
        // rasterizer's threads): on a busy machine the wall time of three frames is mostly the other processes.
        double lastMainCpu = 0, lastProcessCpu = 0, startMainCpu = 0, startProcessCpu = 0;
        var startsMainCpu = new List<double>();
        var startsProcessCpu = new List<double>();
        int loads = -1, framesSinceLoad = 0, frame = 0, supersampled = 0;
        long bytes = 0, allocFrom = 0, steady = 0, startBytes = 0;
        int starts = 0;
        // By the game state at each frame's end (result screens: Win), as for a single level.
        var phaseBytes = new long[8];
        var phaseFrames = new int[8];
        EX_GameManager? game = null;
        int gameLoad = -1;
        var host = new GameHost(new HostOptions { DataPath = data, Autopilot = true, Reset = true, Seed = 7 }, TextWriter.Null, Console.Error)
        {
            Window = o => o with
            {
                Title = "Blushway play-window",
                AfterFrame = (engine, stats) =>
                {
                    double now = clock.Elapsed.TotalMilliseconds, dt = now - last;
                    last = now;
                    double mainCpu = CpuClock.ThisThreadMs(), processCpu = CpuClock.ProcessMs();
                    double mainCpuBefore = lastMainCpu, processCpuBefore = lastProcessCpu;
                    lastMainCpu = mainCpu;
                    lastProcessCpu = processCpu;
                    frame++;
                    if (loads < 0) loads = engine.Scenes.LoadCount;
                    long allocated = GC.GetAllocatedBytesForCurrentThread();
                    long made = allocFrom != 0 ? allocated - allocFrom : 0;
                    allocFrom = allocated;
                    if (FrameMarks.Log.IsEnabled())
                    {
                        if (engine.Scenes.LoadCount != gameLoad) { game = engine.FindFirst<EX_GameManager>(); gameLoad = engine.Scenes.LoadCount; }
                        FrameMarks.Log.Frame(frame, engine.Scenes.LoadCount != loads || framesSinceLoad < 2 ? 10 : game is { IsDestroyed: false } gm ? (int)gm.state : 7, made);
                        allocFrom = GC.GetAllocatedBytesForCurrentThread();
                    }
                    if (engine.Scenes.LoadCount != loads)
                    {
                        // This frame ended in the load: it and the next two carry the level's start.
                        bool first = loads < 0;
                        loads = engine.Scenes.LoadCount;
                        if (hitches.Count + 1 >= levels) { engine.RequestQuit(); return; }
                        framesSinceLoad = 0;
                        hitch = dt;
                        startMainCpu = mainCpuBefore;
                        startProcessCpu = processCpuBefore;
                        if (!first && frame >= SteadyAfter) { startBytes += made; starts++; }
                        return;
                    }
                    framesSinceLoad++;
                    if (framesSinceLoad <= 2)
                    {
                        hitch = Math.Max(hitch, dt);
                        if (framesSinceLoad == 2 && frame > 3)
                        {
                            hitches.Add(hitch);
                            startsMainCpu.Add(mainCpu - startMainCpu);
                            startsProcessCpu.Add(processCpu - startProcessCpu);
                        }
                        if (frame >= SteadyAfter) startBytes += made;
                        return;
                    }
                    if (frame < SteadyAfter) return;
                    bytes += made;
                    steady++;
                    if (engine.Scenes.LoadCount != gameLoad) { game = engine.FindFirst<EX_GameManager>(); gameLoad = engine.Scenes.LoadCount; }
                    int st = game is { IsDestroyed: false } g ? (int)g.state : 7;
                    phaseBytes[st] += made;
                    phaseFrames[st]++;
                    if (made > 0 && printFrames)
                    {
                        Console.Error.WriteLine($"frame {frame} {(st < 5 ? ((EX_GameManager.STATE)st).ToString() : "none")}: {made} B");
                        allocFrom = GC.GetAllocatedBytesForCurrentThread(); // the line is not the next frame's
                    }
                    frameMs.Add(dt);
                    if (stats.Supersample > 1) supersampled++;
                },
            },
        };
        int code = host.Run();
        try { Directory.Delete(data, true); } catch (IOException) { }
        if (code != 0 || frameMs.Count == 0) { Console.Error.WriteLine($"play-window: the session did not run (exit {code})"); return 1; }
        frameMs.Sort();
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"level starts (ms): {string.Join(" ", hitches.Select(h => h.ToString("F1", c)))}; slowest {hitches.DefaultIfEmpty().Max():F1}"));
        Console.WriteLine(string.Create(c, $"level starts, CPU over their three frames (ms): main thread {string.Join(" ", startsMainCpu.Select(h => h.ToString("F1", c)))}; whole process {string.Join(" ", startsProcessCpu.Select(h => h.ToString("F1", c)))}"));
        Console.WriteLine(string.Create(c, $"frames: {frameMs.Count}, median {frameMs[frameMs.Count / 2]:F1} ms, p95 {frameMs[(int)(frameMs.Count * 0.95)]:F1} ms, " +
                                           $"{frameMs.Count(ms => ms > 17.5)} over 17.5 ms, {supersampled} drawn at 2x or more; {(steady > 0 ? bytes / steady : 0)} bytes allocated per frame (level starts left out); load {Load()}"));
        var parts = new List<string>();
        for (int st = 0; st < phaseFrames.Length; st++)
            if (phaseFrames[st] > 0)
                parts.Add(string.Create(c, $"{(st < 5 ? ((EX_GameManager.STATE)st).ToString() : "none")} {phaseFrames[st]} frames, {phaseBytes[st]} B ({phaseBytes[st] / phaseFrames[st]} B/frame)"));
        Console.WriteLine("bytes by state: " + string.Join("; ", parts));
        Console.WriteLine(string.Create(c, $"level starts (the loading frame and the two after it): {starts} starts, {startBytes} B ({(starts > 0 ? startBytes / starts : 0)} B each); with them the session allocates {(steady + 3L * starts > 0 ? (bytes + startBytes) / (steady + 3L * starts) : 0)} B/frame " +
                                           $"({(steady > 0 ? (bytes + startBytes) / steady : 0)} B over the other frames, as this job counted before: the starts' bytes fell into the frame after them)"));
        return 0;
    }

    static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "n/a";

    static string? PlayOne(int level, int scale, float seconds, bool cull, int? supersample, bool fixedStep)
    {
        var track = Scaled(GameScene.Levels[level - 1], scale);
        string data = Directory.CreateTempSubdirectory("blushway-bench-").FullName;
        var frameMs = new List<double>(4096);
        double hitch = 0;
        long draws = 0, tris = 0, culled = 0, bytes = 0;
        int steadyFrames = 0, frame = 0, supersampled = 0;
        long allocBefore = 0, allocLast = 0;
        var phaseBytes = new long[8];
        var phaseFrames = new int[8];
        EX_GameManager? game = null;
        int gameLoad = -1;
        var clock = Stopwatch.StartNew();
        double last = 0;
        var host = new GameHost(new HostOptions { DataPath = data, Autopilot = true, Reset = true, Seed = 7 }, TextWriter.Null, Console.Error)
        {
            // As the game's window builds its scenes: the level's type's hand meshes made on a worker, not in play.
            SceneBuilder = GameScene.ShowingOnlyItsHands(() => GameScene.Build(Tuning.Default, [track])),
            Window = o => o with
            {
                Title = "Blushway play-window",
                Culling = cull,
                FixedStep = fixedStep ? true : o.FixedStep,
                Supersample = supersample,
                AfterFrame = (engine, stats) =>
                {
                    double now = clock.Elapsed.TotalMilliseconds, dt = now - last;
                    last = now;
                    frame++;
                    // The first frame carries the window's own start; the start hitch is the slowest of the next few.
                    if (frame > 1 && frame <= 10) hitch = Math.Max(hitch, dt);
                    if (frame == SteadyAfter) { allocBefore = GC.GetAllocatedBytesForCurrentThread(); clock.Restart(); last = 0; }
                    else if (frame > SteadyAfter)
                    {
                        long nowBytes = GC.GetAllocatedBytesForCurrentThread();
                        // Found again after each load (the singleton's lookup could make a manager of its own).
                        if (engine.Scenes.LoadCount != gameLoad) { game = engine.FindFirst<EX_GameManager>(); gameLoad = engine.Scenes.LoadCount; }
                        int st = game is { IsDestroyed: false } g ? (int)g.state : 7;
                        if (allocLast != 0) { phaseBytes[st] += nowBytes - allocLast; phaseFrames[st]++; }
                        allocLast = GC.GetAllocatedBytesForCurrentThread();
                        frameMs.Add(dt);
                        steadyFrames++;
                        draws += stats.DrawCalls; tris += stats.Triangles; culled += stats.Culled;
                        if (stats.Supersample > 1) supersampled++;
                        if (fixedStep ? steadyFrames >= seconds * 60 : now >= seconds * 1000) { bytes = GC.GetAllocatedBytesForCurrentThread() - allocBefore; engine.RequestQuit(); }
                    }
                },
            },
        };
        int code = host.Run();
        try { Directory.Delete(data, true); } catch (IOException) { }
        if (code != 0 || steadyFrames == 0) { Console.Error.WriteLine($"play-window: level {level} did not run (exit {code})"); return null; }
        // By the game state at each frame's end: the level's play (Run, MiniGame), its result screens (Win), and
        // Pause, which after the first seconds is the replayed level's load and start screen.
        var parts = new List<string>();
        for (int st = 0; st < phaseFrames.Length; st++)
            if (phaseFrames[st] > 0)
                parts.Add(string.Create(CultureInfo.InvariantCulture, $"{(st < 5 ? ((EX_GameManager.STATE)st).ToString() : "none")} {phaseFrames[st]} frames × {phaseBytes[st] / phaseFrames[st]} B"));
        Console.WriteLine("  bytes/frame by state: " + string.Join(", ", parts) + string.Create(CultureInfo.InvariantCulture, $"; {bytes} bytes in all"));
        frameMs.Sort();
        double total = 0;
        int slow = 0;
        foreach (var ms in frameMs) { total += ms; if (ms > 17.5) slow++; }
        var c = CultureInfo.InvariantCulture;
        return string.Create(c, $"{level} | {steadyFrames * 1000 / total:F1} | {frameMs[frameMs.Count / 2]:F1} | {frameMs[(int)(frameMs.Count * 0.95)]:F1} | " +
                                $"{slow} of {steadyFrames} | {hitch:F1} | {draws / steadyFrames} | {tris / steadyFrames} | {culled / steadyFrames} | {bytes / steadyFrames} | {supersampled}");
    }

    /// <summary>The level with its body (everything before the shoot-off) repeated <paramref name="times"/> times.</summary>
    public static TrackLevel Scaled(TrackLevel level, int times)
    {
        if (times <= 1) return level;
        var doc = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentPaths.Root, level.File)))!;
        var entries = doc["entries"]!.AsArray();
        var body = new List<JsonNode>();
        var tail = new List<JsonNode>();
        float bodyEnd = 0;
        foreach (var e in entries)
        {
            bool inTail = e!["kind"]!.GetValue<string>() is "shootOff" or "finish" or "end" || tail.Count > 0;
            if (inTail) tail.Add(e.DeepClone());
            else { body.Add(e.DeepClone()); bodyEnd = Math.Max(bodyEnd, Z(e)); }
        }
        float length = bodyEnd + 15;
        var all = new JsonArray();
        for (int k = 0; k < times; k++)
            foreach (var e in body) { var copy = e.DeepClone(); copy["z"] = Z(e) + k * length; all.Add(copy); }
        foreach (var e in tail) { var copy = e.DeepClone(); copy["z"] = Z(e) + (times - 1) * length; all.Add(copy); }
        doc["entries"] = all;
        return LevelCatalog.Parse(doc.ToJsonString(), level.File);
    }

    static float Z(JsonNode e) => e["z"]!.GetValue<float>();
}

/// <summary>CPU time used so far, read without allocating (the session counts the bytes each frame allocates).</summary>
static class CpuClock
{
    const int ProcessCpuTime = 2, ThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    struct Timespec
    {
        public long Seconds, Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out Timespec time);

    static double Ms(int clock) => ClockGetTime(clock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;

    public static double ThisThreadMs() => Ms(ThreadCpuTime);
    public static double ProcessMs() => Ms(ProcessCpuTime);
}
