using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Tests.Bot;

public class LevelEndPilotTests
{
    [Fact]
    public void After_a_win_the_bot_presses_each_result_control_when_it_shows_and_next_level_credits_the_money()
    {
        using var world = new TestWorld(seed: 1);
        world.LoadScene(GameScene.Build);
        var bot = new Autopilot();
        var game = world.Engine.FindFirst<EX_GameManager>()!;
        // A change in this count is the sign that the next level was loaded, and it ends the loop
        // below.
        int load = world.Engine.Scenes.LoadCount;
        float wonAt = float.NaN, inGameMoney = 0, multiplier = 0;
        var pressTimes = new List<float>();

        for (int i = 0; i < LevelRunSession.DefaultFrameLimit && world.Engine.Scenes.LoadCount == load; i++)
        {
            // A press is noticed by comparing the list's length around the frame, and its time is
            // the clock after the Step.
            int before = bot.Screens.Pressed.Count;
            bot.BeforeFrame(world.Engine);
            world.Step();
            if (bot.Screens.Pressed.Count != before) pressTimes.Add(world.Engine.Clock.Time);
            // Leaves before the managers are read again, so the money and multiplier kept are the
            // last values from the level that was won, not those of the newly loaded scene.
            if (world.Engine.Scenes.LoadCount != load) break;
            if (float.IsNaN(wonAt) && game.state == EX_GameManager.STATE.Win) wonAt = world.Engine.Clock.Time;
            var currency = EX_CurrencyManager.Instance!;
            (inGameMoney, multiplier) = (currency.InGameMoney, currency.IncomeMultiplier);
        }

        Assert.NotEqual(load, world.Engine.Scenes.LoadCount);
        Assert.Equal([ScreensUi.CustomerContinueName, ScreensUi.IncrementalContinueName, ScreensUi.NextLevelButtonName], bot.Screens.Pressed);
        // Customer CONTINUE shows 1 s after the win; NEXT LEVEL 2 s after the upgrade panel's CONTINUE.
        Assert.True(pressTimes[0] - wonAt >= 1f, $"customer continue pressed {pressTimes[0] - wonAt:F2} s after the win");
        Assert.True(pressTimes[2] - pressTimes[1] >= 2f, $"next level pressed {pressTimes[2] - pressTimes[1]:F2} s after the upgrades");
        Assert.True(inGameMoney > 0, "the level paid nothing");
        // The store started without a balance, so the saved currency is just the level's money
        // times the income multiplier.
        Assert.Equal(inGameMoney * multiplier, world.Store.GetFloat(SaveKeys.Currency, 0f), 3);
        Assert.Equal(1, world.Store.GetInt(SaveKeys.Level, 0));
        // The reloaded scene is the next level, waiting for its start.
        world.Step();
        Assert.Equal(1, EX_LevelManager.Instance!.currentLevelNumber);
        Assert.Equal(EX_GameManager.STATE.Pause, EX_GameManager.Instance!.state);
    }

    [Fact]
    public void Once_the_next_level_is_loaded_neither_the_bot_nor_a_manager_lookup_keeps_the_last_one_alive()
    {
        // The bot lives across levels (the window's demo plays for as long as it is open): what it read of a level
        // (a result screen's buttons, the face it painted, the hand) must not keep that level's scene alive, nor
        // must a manager's cached instance that the next level has not looked up yet.
        using var world = new TestWorld(seed: 1);
        world.LoadScene(GameScene.Build);
        var bot = new Autopilot();
        var lastFace = PlayToNextLevel(world, bot);
        Assert.NotNull(bot.Screens.Pressed.LastOrDefault(n => n == ScreensUi.NextLevelButtonName));
        for (int i = 0; i < 3; i++)
        {
            bot.BeforeFrame(world.Engine);
            world.Step();
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(lastFace.TryGetTarget(out _), "the last level's face is still reachable");
    }

    // Apart, so that no local of the test keeps the level's objects.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference<SceneObject> PlayToNextLevel(TestWorld world, Autopilot bot)
    {
        var game = world.Engine.FindFirst<EX_GameManager>()!;
        int load = world.Engine.Scenes.LoadCount;
        SceneObject? face = null;
        for (int i = 0; i < LevelRunSession.DefaultFrameLimit && world.Engine.Scenes.LoadCount == load; i++)
        {
            bot.BeforeFrame(world.Engine);
            world.Step();
            face ??= game.MiniGameAreas[0].CurrentMiniGamePaint;
        }
        Assert.NotEqual(load, world.Engine.Scenes.LoadCount);
        Assert.NotNull(face);
        return new WeakReference<SceneObject>(face);
    }

    /// <summary>
    /// Columns are the starting money, the upgrades already bought, the purchases expected in
    /// order, and the money left. In the first row 250 - 100 - 100 = 50, which no longer buys
    /// anything.
    /// </summary>
    public static TheoryData<float, string[], string[], float> Shops => new()
    {
        // All four cost their base (100, income 150): the first of the cheapest goes, then the next cheapest.
        { 250f, [], [EX_IncrementalManager.DamageID, EX_IncrementalManager.FireRateID], 50f },
        // Damage already bought once (150 now): fire rate is the cheapest, and then nothing is affordable.
        { 160f, [EX_IncrementalManager.DamageID], [EX_IncrementalManager.FireRateID], 60f },
        // A balance equal to the price affords it.
        { 100f, [], [EX_IncrementalManager.DamageID], 0f },
        // Nothing affordable: the bot starts the level without buying.
        { 99f, [], [], 99f },
    };

    [Theory]
    [MemberData(nameof(Shops))]
    public void Before_the_start_the_bot_buys_the_cheapest_affordable_upgrades_through_their_buttons(
        float money, string[] boughtBefore, string[] expected, float balanceAfter)
    {
        using var world = new TestWorld(seed: 1);
        world.Store.SetFloat(SaveKeys.Currency, money);
        foreach (var id in boughtBefore)
        {
            // Level and price are saved before the scene loads, so the upgrade manager can start
            // from them. The price has to be written too, as it is a stored value of its own.
            world.Store.SetInt(SaveKeys.IncLevel(id), 1);
            world.Store.SetFloat(SaveKeys.IncCost(id), 150f);
        }
        world.LoadScene(GameScene.Build);
        var bot = new Autopilot();
        var game = world.Engine.FindFirst<EX_GameManager>()!;
        var upgrades = EX_IncrementalManager.Instance!;

        // The condition also drives the bot: each check first calls BeforeFrame and then looks at
        // the state. After 600 steps without a start the assertion fails.
        Assert.True(world.StepUntil(() => { bot.BeforeFrame(world.Engine); return game.state == EX_GameManager.STATE.Run; }, 600),
            "the level was not started");

        Assert.Equal(expected, bot.Shop.Bought);
        Assert.Equal(balanceAfter, EX_CurrencyManager.Instance!.Money, 3);
        // An upgrade seeded at level 1 must reach 2 and a fresh one 1, so a double purchase would
        // be caught.
        foreach (var id in expected)
            Assert.Equal(boughtBefore.Contains(id) ? 2 : 1, upgrades.FindIncremental(id)!.level);
        Assert.Equal(1, bot.StartPresses);
    }

    [Fact]
    public void A_decided_level_whose_screens_never_load_the_next_one_fails_the_run_with_a_message()
    {
        using var world = new TestWorld(seed: 1);
        world.LoadScene(GameScene.Build);
        var bot = new Autopilot();
        // A bot that wins but never touches the result screens.
        void WinOnly(Engine e)
        {
            if (e.FindFirst<EX_GameManager>()!.state != EX_GameManager.STATE.Win) bot.BeforeFrame(e);
            else e.Input.SetPointer(e.Input.RawPointer, false);
        }
        // The session's limit of 3000 frames is below the loop's 4000, so the session should give
        // up by itself before the loop runs out.
        var session = new LevelRunSession(1, WinOnly, frameLimitPerLevel: 3000);
        var output = new StringWriter();
        session.Begin(world.Engine, new Host.HostOptions(), output);
        bool stop = false;
        for (int i = 0; i < 4000 && !stop; i++)
        {
            // Keeps the order of a real frame: input before the Step, the session's verdict after
            // it.
            session.BeforeFrame(world.Engine);
            world.Step();
            stop = session.AfterFrame(world.Engine, output);
        }
        var error = new StringWriter();
        Assert.True(stop);
        Assert.Equal(EX_GameManager.STATE.Win, EX_GameManager.Instance!.state);
        // The stop reason is Finished, yet End must return 1, put the explanation in the error
        // writer and leave normal output empty.
        Assert.Equal(1, session.End(world.Engine, Host.HeadlessStop.Finished, output, error));
        Assert.Contains("level 1 was decided but its result screens did not load the next level within 3000 frames", error.ToString());
        Assert.Equal("", output.ToString());
    }
}
