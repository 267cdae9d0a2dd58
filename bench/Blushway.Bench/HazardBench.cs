/*
 * Runs one scene of moving hazards in a test world and prints its time and allocation per frame.
 * Run picks the trap count and loads the scene through Build. It then steps the engine past its
 * start-up and measures a second loop of identical frames. Build takes no arguments and reads
 * TrapCount from the static field, so Run must set that field before it loads the scene.
 */
using System.Diagnostics;
using System.Numerics;
using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Bench;

/// <summary>Whole engine frames of a track full of hazards in steady play: obstacles sweeping (half of them also in
/// their hit travel), scrolling belts, looping traps and right-left obstacles. Reports microseconds and bytes allocated
/// per frame. Steady play should allocate nothing: trap steps and delay timers reuse completed tweens ("no-traps" leaves
/// the traps out, to tell their share of the time from the rest).</summary>
public static class HazardBench
{
    const int Movers = 120, Belts = 40, RightLefts = 12;
    static int TrapCount = 30;

    public static int Run(string[] args)
    {
        // The frame count is read from the first argument only; "no-traps" in that place fails to
        // parse and leaves the default of 20,000.
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 20_000;
        TrapCount = Array.IndexOf(args, "no-traps") >= 0 ? 0 : 30;
        using var world = new TestWorld(seed: 7);
        world.LoadScene(Build);

        // 2,000 frames are about 33 s of game time, which keeps first-time work such as JIT
        // compilation and list growth out of the figures.
        for (int i = 0; i < 2_000; i++) world.Engine.Frame(1f / 60f);
        var sw = new Stopwatch();
        // Counts this thread's allocations only. The stopwatch is created before this reading, so
        // its own bytes stay out of the result.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < frames; i++) world.Engine.Frame(1f / 60f);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        Console.WriteLine($"hazard frame: {Movers} movers, {Belts} belts, {TrapCount} traps, {RightLefts} right-left obstacles, {world.Engine.LiveComponentCount} components, {frames} frames");
        Console.WriteLine($"  {sw.Elapsed.TotalMicroseconds / frames:F2} µs per frame");
        Console.WriteLine($"  {(double)bytes / frames:F2} bytes allocated per frame ({bytes} in total)");
        return 0;
    }

    static void Build()
    {
        var managers = new SceneObject("Managers");
        managers.AddComponent<EX_TimeManager>();
        Scene.Add(managers);
        for (int i = 0; i < Movers; i++)
        {
            var o = HazardTemplates.Obstacle.Build();
            // Even movers stand at x = -2 with target x = 4, odd ones mirror them, and targetTime
            // cycles through 1.5, 2.5 and 3.5.
            o.Transform.Position = new Vector3(i % 2 == 0 ? -2 : 2, 0, 10 + i * 3);
            var m = o.AddComponent<ObstacleMovement>();
            m.hasIdleMovement = true; m.target = new Vector3(i % 2 == 0 ? 4 : -4, 0, 0); m.targetTime = 1.5f + i % 3;
            m.hasHitMovement = true; m.movementSpeedZ = 0.01f; m.movementDir = new Vector3(1, 0, 0); m.movementTimeX = 1f;
            m.isHit = i % 2 == 0;
            Scene.Add(o);
        }
        var kinds = Enum.GetValues<Platforms.PlatformTypes>();
        for (int i = 0; i < Belts; i++)
        {
            // Kind and second argument cycle at different lengths, 4 and 3, so all twelve pairs
            // occur; belt 5 gets kinds[1] and 2.
            var o = HazardTemplates.BuildPlatform(kinds[i % 4], 1 + i % 3, 10, 7);
            o.Transform.Position = new Vector3(0, 0, 10 + i * 12);
            Scene.Add(o);
        }
        for (int i = 0; i < TrapCount; i++)
        {
            // The two move vectors cancel out, so the phases add no net offset however often they
            // repeat.
            var phases = new List<Traps.Phase>
            {
                new() { mode = Traps.mode.rotate, vector = new Vector3(0, 90, 0), time = 0.5f, easeType = Ease.InOutQuad, delay = 0.2f },
                new() { mode = Traps.mode.move, vector = new Vector3(1, 0, 0), time = 0.4f, delay = 0.1f },
                new() { mode = Traps.mode.move, vector = new Vector3(-1, 0, 0), time = 0.4f, delay = 0.1f },
            };
            var o = HazardTemplates.BuildTrap(phases, i * 0.05f, i % 2 == 0 ? "bar" : "block");
            o.Transform.Position = new Vector3(0, 0, 20 + i * 15);
            Scene.Add(o);
        }
        for (int i = 0; i < RightLefts; i++)
        {
            var o = HazardTemplates.RightLeftObstacle.Build();
            o.Transform.Position = new Vector3(0, 0, 30 + i * 20);
            Scene.Add(o);
        }
    }
}
