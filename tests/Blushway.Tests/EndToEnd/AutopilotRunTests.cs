/*
 * Plays the shipped levels with the autopilot and checks how they end. Tests that drive the engine
 * themselves let the bot act, step one frame and read the game state, until the level is won or a
 * frame limit runs out. The command-line path is covered by running Program.Run headless into a
 * temporary folder and reading back its JSON lines, settings store, analytics and log. Another
 * case drives a LevelRunSession without a bot to reach its time-out. The second class checks what
 * a shipped level must contain and that shots fill the bags.
 */
using System.Text.Json;
using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Tests.EndToEnd;

public class AutopilotRunTests
{
    [Fact]
    public void The_autopilot_presses_start_takes_a_gate_of_every_row_and_wins_level_1()
    {
        using var world = new TestWorld(seed: 1);
        world.LoadScene(GameScene.Build);
        var bot = new Autopilot();
        var game = world.Engine.FindFirst<EX_GameManager>()!;
        var gates = world.Engine.FindAll<GateBehaviour>();
        Assert.NotEmpty(gates);

        bool won = false;
        for (int frame = 0; frame < LevelRunSession.DefaultFrameLimit && !won; frame++)
        {
            // The bot acts before the step so that its input is in place when the frame runs; the
            // state is read afterwards.
            bot.BeforeFrame(world.Engine);
            world.Step();
            won = game.state == EX_GameManager.STATE.Win;
        }

        Assert.True(won, $"not won; state {game.state}, player at {game.player.Transform.Position}");
        Assert.Equal(1, bot.StartPresses);
        // The stored level counts from zero, so 1 means that the second level comes next.
        Assert.Equal(1, world.Store.GetInt(SaveKeys.Level, 0));
        // A row closes only when the player runs through one of its gates.
        Assert.All(gates, g => Assert.False(g.GetComponent<Collider>()!.Enabled, g.SceneObject + " still open"));
        var stats = PlayerStatManager.Instance!;
        // Closed rows only show that gates were touched. A nonzero sum shows that at least one of
        // them changed a stat.
        Assert.True(stats.GateFireRateValue != 0 || stats.GateRangeValue != 0 || stats.GateDamageValue != 0);
    }

    public static TheoryData<int, MakeUpTypes> ShippedLevelsAndTools()
    {
        // Pairs each level index with each tool, so a new level or enum value joins the test
        // without an edit here.
        var data = new TheoryData<int, MakeUpTypes>();
        for (int i = 0; i < GameScene.Levels.Count; i++)
            foreach (var type in Enum.GetValues<MakeUpTypes>()) data.Add(i, type);
        return data;
    }

    // Every level is fair: played well, it is won and its customer is done, whatever the tool, in a casual level's
    // 25 to 60 s; a staged level's stage gates before the finish road are all passed on the way.
    [Theory]
    [MemberData(nameof(ShippedLevelsAndTools))]
    public void The_autopilot_wins_every_shipped_level_with_every_tool_and_paints_past_the_threshold(int level, MakeUpTypes type)
    {
        using var world = new TestWorld(seed: 3);
        // Both keys must be stored before the scene loads: the tool is already checked right after
        // loading, before any frame has run.
        world.Store.SetInt(SaveKeys.Level, level);
        world.Store.SetInt(SaveKeys.MakeUpIndex, (int)type);
        world.LoadScene(GameScene.Build);
        var bot = new Autopilot();
        var game = world.Engine.FindFirst<EX_GameManager>()!;
        Assert.Equal(type, game.currentMakeUpType);
        int frames = 0;
        // A win ends the condition before the increment, so frames then holds exactly the number
        // of steps taken. Without a win the limit ends the loop and the next assertion reports the
        // state.
        while (game.state != EX_GameManager.STATE.Win && frames++ < LevelRunSession.DefaultFrameLimit)
        {
            bot.BeforeFrame(world.Engine);
            world.Step();
        }
        Assert.True(game.state == EX_GameManager.STATE.Win, $"level {level + 1} with {type}: {game.state}");
        // At 60 frames a simulated second, the range allows 1500 to 3600 frames, counted from
        // scene load and so including the start press.
        Assert.InRange(frames / 60.0, 25.0, 60.0);
        Assert.Equal(level + 1, world.Store.GetInt(SaveKeys.Level, 0));
        Assert.True(game.paintPercent > EX_GameManager.MakeUpThreshold(type), $"level {level + 1} with {type}: painted {game.paintPercent:F1}%");
        int stages = GameScene.Levels[level].StageCount;
        Assert.Equal(stages, game.stageCount);
        // CurrentStageIndex counts from zero: with three stages it must have reached at least 2.
        Assert.True(game.CurrentStageIndex >= stages - 1, $"level {level + 1}: stage {game.CurrentStageIndex + 1} of {stages} at the win");
    }

    [Fact]
    public void A_headless_run_plays_through_the_result_screens_credits_money_and_reports_every_level()
    {
        // The random part of the name keeps runs from sharing a store or log; the finally block
        // removes the folder.
        string data = Path.Combine(Path.GetTempPath(), "blushway-e2e-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            var error = new StringWriter();
            int code = Program.Run(["--headless", "--autopilot", "--levels", "2", "--reset", "--data", data, "--seed", "1"], output, error);
            Assert.True(code == 0, error.ToString());

            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.Equal(2, lines.Length);
            double money = 0;
            bool firstSucceeded = false;
            for (int i = 0; i < lines.Length; i++)
            {
                using var doc = JsonDocument.Parse(lines[i]);
                var r = doc.RootElement;
                Assert.Equal(i + 1, r.GetProperty("level").GetInt32());
                Assert.True(r.GetProperty("won").GetBoolean());
                // The type advances only after a level whose painting passed its threshold.
                Assert.Equal(i == 0 || !firstSucceeded ? "lipstick" : "eyeshadow", r.GetProperty("makeupType").GetString());
                // Only the first level's result is needed, as the run has two lines. If its
                // painting succeeded the second line must say eyeshadow, otherwise lipstick again.
                if (i == 0) firstSucceeded = r.GetProperty("success").GetBoolean();
                int frames = r.GetProperty("frames").GetInt32();
                Assert.InRange(frames, 60, LevelRunSession.DefaultFrameLimit);
                Assert.Equal(frames / 60.0, r.GetProperty("simSeconds").GetDouble(), 2);
                foreach (var key in new[] { "paintPercent", "success", "wallMs" })
                    Assert.True(r.TryGetProperty(key, out _), key);
                // Every broken wall pays into the level's money, which the next-level control credits.
                int walls = r.GetProperty("wallsBroken").GetInt32();
                double earned = r.GetProperty("moneyEarned").GetDouble();
                Assert.True(walls > 0, lines[i]);
                Assert.True(earned >= walls * FinWall.BreakPay, lines[i]);
                // Here money is still the balance after the previous line, or 0 at first. From a
                // balance of 300 with 200 earned, the new one must lie between 200 and 500:
                // purchases can use up the old balance but not this level's earnings.
                double after = r.GetProperty("money").GetDouble();
                // Purchases before the start only ever lower the balance the level began with.
                Assert.True(after <= money + earned + 0.01 && after >= earned - 0.01, $"{lines[i]} after a balance of {money}");
                money = after;
            }

            // The block closes the store before the finally block deletes its folder.
            using (var store = SqliteSettingsStore.Open(Path.Combine(data, "settings.db")))
            {
                Assert.Equal(2, store.GetInt(SaveKeys.Level, 0));
                Assert.Equal(money, store.GetFloat(SaveKeys.Currency, 0f), 2);
            }

            var events = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"));
            // Matches the level with the comma or closing brace that follows it, so a search for
            // level 1 does not also count level 10.
            int Count(string name, int? level = null)
                => events.Count(e => e.Contains($"\"event\":\"{name}\"") && (level == null || e.Contains($"\"level\":{level},") || e.EndsWith($"\"level\":{level}}}", StringComparison.Ordinal)));
            Assert.Equal(1, Count("Initialize"));
            Assert.Equal(2, Count("LevelStarted"));
            Assert.Equal(2, Count("LevelCompleted"));
            Assert.Equal(1, Count("LevelStarted", 2));
            Assert.Equal(1, Count("LevelCompleted", 2));
            Assert.DoesNotContain("[Error]", File.ReadAllText(Path.Combine(data, "logs", "blushway.log")));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_level_that_is_not_decided_in_time_fails_the_run_with_a_message()
    {
        using var world = new TestWorld(seed: 1);
        world.LoadScene(GameScene.Build);
        // No bot: nobody presses start, so the level waits in Pause.
        var session = new LevelRunSession(1, null, frameLimitPerLevel: 120);
        var output = new StringWriter();
        session.Begin(world.Engine, new Host.HostOptions(), output);
        bool stop = false;
        // The bound of 500 only stops the test from hanging; AfterFrame is expected to end the
        // loop once the 120-frame limit is used up.
        for (int i = 0; i < 500 && !stop; i++)
        {
            session.BeforeFrame(world.Engine);
            world.Step();
            stop = session.AfterFrame(world.Engine, output);
        }
        var error = new StringWriter();
        Assert.True(stop);
        // The exit code is 1 even though the stop reason passed in is Finished, so the session
        // must remember that its level was not decided. The message goes to the error writer and
        // no result line is printed.
        Assert.Equal(1, session.End(world.Engine, Host.HeadlessStop.Finished, output, error));
        Assert.Contains("level 1 was not decided within 120 frames", error.ToString());
        Assert.Equal("", output.ToString());
    }
}

public class MiniGameContentTests
{
    [Fact]
    public void Every_shipped_level_loads_with_bags_and_a_makeup_area_and_its_area_builds_with_faces_hands_and_zones()
    {
        Assert.NotEmpty(GameScene.Levels);
        foreach (var level in GameScene.Levels)
        {
            Assert.True(level.CountOf(TrackKinds.MakeupArea) >= 1, level.File + " has no makeup area");
            Assert.True(level.CountOf(TrackKinds.Bag) >= 1, level.File + " has no bag");
        }
        using var world = new TestWorld(seed: 1);
        world.LoadScene(GameScene.Build);
        // The areas, their paint and the channel counter are read only after a first frame has
        // run.
        world.Step();
        var game = world.Engine.FindFirst<EX_GameManager>()!;
        Assert.Equal(GameScene.Levels[0].CountOf(TrackKinds.MakeupArea), game.MiniGameAreas.Count);
        var first = game.MiniGameAreas[0];
        Assert.NotNull(first.CurrentMiniGamePaint);
        Assert.NotNull(game.ChannelCounter);
        var station = first.SceneObject;
        Assert.NotNull(station.GetComponentInChildren<PaintableTexture>());
        Assert.Contains(station.Transform.Children, c => c.SceneObject.Tag == PlayerController.MGEnterTag);
        Assert.Contains(station.Transform.Children, c => c.SceneObject.Tag == PlayerController.MGExitTag);
        // N thresholds separate N + 1 levels, so each tool list needs one entry more than
        // ReqXPList: three thresholds would need four entries.
        int levels = first.ReqXPList.Count + 1;
        Assert.All(new[] { game.player.LipstickMGList, game.player.EyeshadowMGList, game.player.BlushMGList, game.player.HairMGList },
            l => Assert.Equal(levels, l.Count));
        Assert.Equal(5, game.player.HairColors.Count);
    }

    [Fact]
    public void The_autopilot_fills_bags_and_paints_a_lipstick_customer_past_the_threshold()
    {
        using var world = new TestWorld(seed: 1);
        world.LoadScene(GameScene.Build);
        var bot = new Autopilot();
        var game = world.Engine.FindFirst<EX_GameManager>()!;
        Assert.Equal(MakeUpTypes.lipstick, game.currentMakeUpType);
        // -1 marks that no area has been entered yet. It lets the loop record targetXP on the
        // first MiniGame frame only, so later changes to it do not count.
        float xpAtEntry = -1;
        // The smallest Z is the first area on the track; bags placed before it are the ones summed
        // below.
        float firstAreaZ = game.MiniGameAreas.Min(a => a.Transform.Position.Z);
        for (int frame = 0; frame < LevelRunSession.DefaultFrameLimit && game.state != EX_GameManager.STATE.Win; frame++)
        {
            bot.BeforeFrame(world.Engine);
            world.Step();
            if (xpAtEntry < 0 && game.state == EX_GameManager.STATE.MiniGame) xpAtEntry = game.MiniGameAreas[0].targetXP;
        }
        Assert.Equal(EX_GameManager.STATE.Win, game.state);
        Assert.True(game.paintPercent > EX_GameManager.MakeUpThreshold(MakeUpTypes.lipstick), $"painted {game.paintPercent:F1}%");
        // The bags before the first area reached it ahead of the player, holding more than they started with: shots filled them.
        float startXP = 0;
        // A bag without a targetXP field counts as 0. The comparison after the loop is strict, so
        // bags that arrived with just their starting XP would fail.
        foreach (var e in GameScene.Levels[0].Entries)
            if (e.Kind == TrackKinds.Bag && e.Position.Z < firstAreaZ) startXP += e.Fields.Number("targetXP", 0f);
        Assert.True(xpAtEntry > startXP, $"the first area held {xpAtEntry} XP on entry; its bags started with {startXP}");
    }
}
