using System.Diagnostics;
using System.Globalization;
using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Bench;

/// <summary>Whole-level measurements of the game scene driven by the autopilot, headless at 1/60 s:
/// <list type="bullet">
/// <item>how many times faster than real time a shipped level plays (scene load included), after a warm-up level;</item>
/// <item>bytes allocated per frame while the player runs and shoots on an open track, after warm-up, and whether the
/// pool grew during the measurement;</item>
/// <item>the same on a track of gate rows, where every hit bounces a gate and rewrites its value.</item>
/// </list></summary>
public static class RunBench
{
    const float Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        int repeats = args.Length > 0 && int.TryParse(args[0], out int r) ? r : 5;
        LevelSpeed(repeats);
        var open = OpenTrack();
        foreach (var type in Enum.GetValues<MakeUpTypes>())
            Steady("open track, " + type, open, type, warmFrames: 600, frames: 3_000);
        Steady("gate rows, lipstick", GateTrack(), MakeUpTypes.lipstick, warmFrames: 600, frames: 3_000);
        Steady("gate rows, lipstick, sound on", GateTrack(), MakeUpTypes.lipstick, warmFrames: 600, frames: 3_000, sound: true);
        return 0;
    }

    static void LevelSpeed(int repeats)
    {
        var levels = GameScene.Levels;
        // Warm-up: every level three times, so the measured runs see optimised code (a fresh process plays its
        // first level with code still being compiled; the headless command line's own wallMs shows that case).
        for (int round = 0; round < 3; round++)
            for (int level = 0; level < levels.Count; level++) PlayLevel(level, out _, out _);
        for (int level = 0; level < levels.Count; level++)
        {
            var times = new List<double>();
            double loads = 0;
            int frames = 0;
            for (int i = 0; i < repeats; i++)
            {
                times.Add(PlayLevel(level, out frames, out _));
                loads += loadMs;
            }
            times.Sort();
            double best = times[0], median = times[times.Count / 2];
            double sim = frames * Dt;
            Console.WriteLine($"level {level + 1} ({levels[level].Title}): {frames} frames = {sim:F1} s of game time; " +
                              $"wall time best {best:F1} ms, median {median:F1} ms (scene load {loads / repeats:F1} ms of it) → " +
                              $"{sim * 1000 / median:F0}× real time (median), {sim * 1000 / best:F0}× (best)");
        }
    }

    /// <summary>Plays one level from its scene load to its win; the wall time includes the load.</summary>
    static double loadMs;

    static double PlayLevel(int level, out int frames, out bool won)
    {
        using var world = new TestWorld(seed: 1);
        world.Store.SetInt(SaveKeys.Level, level);
        var bot = new Autopilot();
        var sw = Stopwatch.StartNew();
        world.LoadScene(GameScene.Build);
        loadMs = sw.Elapsed.TotalMilliseconds;
        var game = world.Engine.FindFirst<EX_GameManager>()!;
        frames = 0;
        while (game.state != EX_GameManager.STATE.Win && frames < LevelRunSession.DefaultFrameLimit)
        {
            bot.BeforeFrame(world.Engine);
            world.Engine.Frame(Dt);
            frames++;
        }
        sw.Stop();
        won = game.state == EX_GameManager.STATE.Win;
        if (!won) throw new InvalidOperationException($"level {level + 1} was not won in the benchmark");
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <param name="sound">The mixer renders each frame's audio after it, as the sound card's stream would.</param>
    static void Steady(string name, TrackLevel level, MakeUpTypes type, int warmFrames, int frames, bool sound = false)
    {
        using var world = new TestWorld(seed: 1);
        world.Audio.HasOutput = sound;
        var audio = new float[735 * 2];
        world.Store.SetInt(SaveKeys.MakeUpIndex, (int)type);
        var bot = new Autopilot();
        world.LoadScene(() => GameScene.Build(Tuning.Default, [level]));
        var game = world.Engine.FindFirst<EX_GameManager>()!;
        var engine = world.Engine;
        void Frame()
        {
            bot.BeforeFrame(engine);
            engine.Frame(Dt);
            if (sound) world.Audio.Render(audio);
        }
        for (int i = 0; i < warmFrames; i++) Frame();
        if (game.state != EX_GameManager.STATE.Run || !game.player.canShoot)
            throw new InvalidOperationException($"{name}: the player is not running and shooting after the warm-up ({game.state})");

        int poolBefore = PooledInstances(engine);
        var sw = new Stopwatch(); // made before the count starts, so the figure is the frames' own
        GC.Collect();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0);
        sw.Start();
        for (int i = 0; i < frames; i++) Frame();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int poolAfter = PooledInstances(engine);

        Console.WriteLine($"{name}: {frames} frames running and shooting after {warmFrames} warm-up frames, state {game.state}, " +
                          $"{engine.LiveComponentCount} live components");
        Console.WriteLine($"  {sw.Elapsed.TotalMicroseconds / frames:F1} µs per frame ({frames * Dt * 1000 / sw.Elapsed.TotalMilliseconds:F0}× real time)");
        Console.WriteLine($"  {(double)bytes / frames:F1} bytes allocated per frame ({bytes} in total, {GC.CollectionCount(0) - gen0} gen-0 collections)");
        Console.WriteLine($"  pooled instances {poolBefore} → {poolAfter}; shots in flight at the end: {ShotsInFlight(engine)}");
    }

    static int PooledInstances(Engine engine) => engine.FindAll<BulletBehaviour>(includeInactive: true).Count
                                                 + engine.FindAll<ParticleSystem>(includeInactive: true).Count;

    static int ShotsInFlight(Engine engine)
    {
        int flying = 0;
        foreach (var b in engine.FindAll<BulletBehaviour>()) if (b.isShot) flying++;
        return flying;
    }

    // A long straight track: the player runs and shoots for minutes without reaching anything (the makeup area every
    // level needs stands far away).
    static TrackLevel OpenTrack() => LevelCatalog.Parse("""
        { "title": "Bench open track", "entries": [
          { "kind": "makeupArea", "z": 3900 },
          { "kind": "shootOff", "z": 4000 }, { "kind": "finish", "z": 4010 }, { "kind": "end", "z": 4020 } ] }
        """, "bench/open.json");

    // Gate rows every 30 units: shots hit gates all the time, the player takes one gate per row.
    static TrackLevel GateTrack()
    {
        var sb = new System.Text.StringBuilder("""{ "title": "Bench gates", "entries": [""");
        for (int i = 0; i < 120; i++)
        {
            float z = 30 + i * 30;
            sb.Append(CultureInfo.InvariantCulture, $$"""{ "kind": "gateRow", "z": {{z}}, "gates": [ { "type": "FireRate", "value": -40, "x": -1.75 }, { "type": "Range", "value": -40, "x": 1.75 } ] },""");
        }
        sb.Append("""{ "kind": "makeupArea", "z": 3900 }, { "kind": "shootOff", "z": 4000 }, { "kind": "finish", "z": 4010 }, { "kind": "end", "z": 4020 } ] }""");
        return LevelCatalog.Parse(sb.ToString(), "bench/gates.json");
    }
}
