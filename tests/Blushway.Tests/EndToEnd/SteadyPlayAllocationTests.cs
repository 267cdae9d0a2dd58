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

    /// <summary>Between two levels: the result screens from the winning frame to the press that loads the next level,
    /// then the next level's start screen with its purchases up to the tap that starts the run. The win's and each
    /// purchase's commits go to a real store. A level and its screens are gone through once first, as the session
    /// before them would have.</summary>
    [Fact]
    public void The_result_screens_and_the_next_start_screen_with_purchases_allocate_nothing()
    {
        using var dir = new TempDir();
        using var store = SqliteSettingsStore.Open(dir.File("settings.db"));
        using var world = NewWorld(store);
        var bot = new Autopilot();
        BetweenLevels(world, bot, measure: false, null);
        AssertOneCleanPlay(() =>
        {
            var made = new List<string>();
            var (bytes, frames, purchases) = BetweenLevels(world, bot, measure: true, made);
            Assert.True(purchases > 0, "the start screen bought no upgrade");
            return bytes == 0 ? null : $"{bytes} bytes in {frames} frames ({string.Join(", ", made)})";
        });
    }

    static (long Bytes, int Frames, int Purchases) BetweenLevels(TestWorld world, Autopilot bot, bool measure, List<string>? made)
    {
        // Money for the start screen's bot to spend on every upgrade it can.
        world.Store.SetFloat(SaveKeys.Currency, 1e6f);
        world.Store.SetInt(SaveKeys.Level, 0);
        world.Store.SetInt(SaveKeys.MakeUpIndex, (int)MakeUpTypes.lipstick);
        world.LoadScene(GameScene.Build);
        var game = world.Engine.FindFirst<EX_GameManager>()!;
        for (int frame = 0; frame < LevelRunSession.DefaultFrameLimit && game.state != EX_GameManager.STATE.Win; frame++)
        {
            bot.BeforeFrame(world.Engine);
            world.Step();
        }
        Assert.Equal(EX_GameManager.STATE.Win, game.state);
        long bytes = 0;
        int frames = 0, loads = world.Engine.Scenes.LoadCount;
        // The result screens, to the frame before the one that loads the next level (that one builds it).
        for (int frame = 0; ; frame++)
        {
            Assert.True(frame < 60 * 60, "the result screens never went on to the next level");
            long from = GC.GetAllocatedBytesForCurrentThread();
            bot.BeforeFrame(world.Engine);
            world.Step();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - from;
            if (world.Engine.Scenes.LoadCount != loads) break;
            Count(allocated, "results " + frame);
        }
        // The next level's start screen, from its third frame (the load's own starts) to the tap.
        var next = world.Engine.FindFirst<EX_GameManager>()!;
        var upgrades = world.Engine.FindFirst<EX_IncrementalManager>()!;
        int levelsBefore = -1;
        for (int frame = 0; next.state == EX_GameManager.STATE.Pause; frame++)
        {
            Assert.True(frame < 60 * 60, "the start screen never started the run");
            if (frame == 2) levelsBefore = UpgradeLevels(upgrades);
            long from = GC.GetAllocatedBytesForCurrentThread();
            bot.BeforeFrame(world.Engine);
            world.Step();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - from;
            if (frame >= 2) Count(allocated, "start " + frame);
        }
        return (bytes, frames, UpgradeLevels(upgrades) - levelsBefore);

        void Count(long allocated, string where)
        {
            if (!measure) return;
            bytes += allocated;
            frames++;
            if (allocated > 0) made?.Add($"{where} {allocated} B");
        }
    }

    static int UpgradeLevels(EX_IncrementalManager upgrades)
    {
        int n = 0;
        foreach (var inc in upgrades.IncrementalList) n += inc.level;
        return n;
    }

    static TestWorld NewWorld(SettingsStore? store = null)
    {
        var world = new TestWorld(seed: 3, store);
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
