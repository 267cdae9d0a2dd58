using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Tests.EndToEnd;

/// <summary>Play after a level's first seconds builds nothing: gate passes, bag pickups, shots and hits, a makeup area's
/// entry and exit. The level is played once first, as the session before it would have, so that what is made once per
/// process (compiled code, the tween pool) is there. Run alone: the customers' pictures are a cache of the whole process,
/// and other tests drawing faces beside it would let this level's go, to be drawn again in the measured play.</summary>
[Collection(nameof(SteadyPlayAllocationTests))]
public class SteadyPlayAllocationTests
{
    const int SteadyAfter = 90;
    // A few bytes can come at a frame that depends on the timing of the workers drawing the coming faces (about one
    // replay in ten, on a busy test run): what play builds every time shows in every replay, so one clean replay of
    // up to three passes.
    const int Replays = 3;

    [Theory]
    [InlineData(0, MakeUpTypes.lipstick)]
    [InlineData(1, MakeUpTypes.eyeshadow)]
    [InlineData(2, MakeUpTypes.blush)]
    [InlineData(3, MakeUpTypes.hair)]
    public void A_replayed_level_allocates_nothing_from_its_first_seconds_to_its_finish(int level, MakeUpTypes type)
    {
        using var world = NewWorld();
        var bot = new Autopilot();
        Play(world, bot, level, type, measure: false, null);
        AssertOneCleanPlay(() => NewPlay(world, bot, level, type));
    }

    /// <summary>The window's first level of a session, or a level after a restart: the process has played before, but
    /// this world and its bot have not. What a world or a bot makes once (its lists of roots, cameras and contacts, the
    /// bot's reading of the face) must be made before play, not at the first shot, area or effect.</summary>
    [Theory]
    [InlineData(0, MakeUpTypes.lipstick)]
    [InlineData(3, MakeUpTypes.hair)]
    public void A_level_in_a_fresh_world_allocates_nothing_from_its_first_seconds_to_its_finish(int level, MakeUpTypes type)
    {
        using (var before = NewWorld()) Play(before, new Autopilot(), level, type, measure: false, null);
        AssertOneCleanPlay(() =>
        {
            using var world = NewWorld();
            return NewPlay(world, new Autopilot(), level, type);
        });
    }

    static TestWorld NewWorld()
    {
        var world = new TestWorld(seed: 3);
        // As the game's host sets them up: its haptics keep no record, and its tweens are made before play.
        world.Haptics.KeepsRecord = false;
        world.Engine.Tweens.Reserve(96);
        return world;
    }

    static string? NewPlay(TestWorld world, Autopilot bot, int level, MakeUpTypes type)
    {
        var made = new List<string>();
        var (bytes, frames, gates, areas) = Play(world, bot, level, type, measure: true, made);
        Assert.True(gates > 0 && areas > 0, $"the measured play passed {gates} gates and entered {areas} areas");
        return bytes == 0 ? null : $"{bytes} bytes in {frames} frames ({string.Join(", ", made)})";
    }

    static void AssertOneCleanPlay(Func<string?> play)
    {
        var replays = new List<string>();
        for (int replay = 0; replay < Replays; replay++)
        {
            if (play() is not { } allocated) return;
            replays.Add(allocated);
        }
        Assert.Fail($"every replay allocated: {string.Join("; ", replays)}");
    }

    static (long Bytes, int Frames, int Gates, int Areas) Play(TestWorld world, Autopilot bot, int level, MakeUpTypes type, bool measure, List<string>? made)
    {
        world.Store.SetInt(SaveKeys.Level, level);
        world.Store.SetInt(SaveKeys.MakeUpIndex, (int)type);
        world.LoadScene(GameScene.Build);
        var game = world.Engine.FindFirst<EX_GameManager>()!;
        int closedBefore = 0;
        long bytes = 0;
        int frames = 0, areas = 0;
        var gates = world.Engine.FindAll<GateBehaviour>();
        for (int frame = 0; frame < LevelRunSession.DefaultFrameLimit && game.state != EX_GameManager.STATE.Win; frame++)
        {
            var before = game.state;
            if (frame == SteadyAfter) closedBefore = Closed(gates);
            long from = GC.GetAllocatedBytesForCurrentThread();
            bot.BeforeFrame(world.Engine);
            world.Step();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - from;
            if (frame < SteadyAfter || !measure) continue;
            // The frame that ends the level opens the result screens: that is no longer play.
            if (game.state == EX_GameManager.STATE.Win) break;
            bytes += allocated;
            frames++;
            if (allocated > 0) made?.Add($"{frame} ({game.state}) {allocated} B");
            if (before == EX_GameManager.STATE.Run && game.state == EX_GameManager.STATE.MiniGame) areas++;
        }
        return (bytes, frames, Closed(gates) - closedBefore, areas);
    }

    static int Closed(List<GateBehaviour> gates)
    {
        int n = 0;
        foreach (var g in gates) if (!g.GetComponent<Collider>()!.Enabled) n++;
        return n;
    }
}

[CollectionDefinition(nameof(SteadyPlayAllocationTests), DisableParallelization = true)]
public sealed class SteadyPlayAllocationCollection;
