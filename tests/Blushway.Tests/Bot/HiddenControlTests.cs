/*
 * Runs the autopilot against a start button, an upgrade row and a result button that are held out
 * of reach, then released. Each test builds a level through Level, holds the control for a fixed
 * number of frames, checks that the bot did nothing with it, puts it back and waits for the press.
 * The bot acts only when BeforeFrame is called, so each frame gives it its turn before the world
 * steps.
 */
using System.Numerics;
using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Tests.Bot;

/// <summary>The bot presses a control only where a person could: never while it is hidden or below the screen. Each
/// fixture keeps a control out of reach for a while and then lets it appear late.</summary>
public class HiddenControlTests
{
    /// <summary>
    /// At 1/60 s a frame this is 1.5 s, long enough for a bot that ignored visibility to have
    /// pressed.
    /// </summary>
    const int HeldFrames = 90;

    public enum Unreachable { Hidden, BelowTheScreen }

    /// <summary>
    /// The money is stored before the scene loads so that the level starts with it. The caller owns
    /// the returned world and has to dispose of it.
    /// </summary>
    static (TestWorld world, Autopilot bot, EX_GameManager game) Level(float money = 0)
    {
        var world = new TestWorld(seed: 1);
        world.Store.SetFloat(SaveKeys.Currency, money);
        world.LoadScene(GameScene.Build);
        return (world, new Autopilot(), world.Engine.FindFirst<EX_GameManager>()!);
    }

    [Theory]
    [InlineData(Unreachable.Hidden)]
    [InlineData(Unreachable.BelowTheScreen)]
    public void The_start_control_is_pressed_only_once_it_is_shown_on_screen(Unreachable how)
    {
        var (world, bot, game) = Level();
        using var _ = world;
        var start = world.Engine.Ui.FindButton(GameScene.StartButtonName)!;
        var rect = (RectTransform)start.Transform;
        var shownAt = rect.AnchoredPosition;
        if (how == Unreachable.Hidden) start.SceneObject.SetActive(false);
        else rect.AnchoredPosition = new Vector2(shownAt.X, -300);

        for (int i = 0; i < HeldFrames; i++)
        {
            bot.BeforeFrame(world.Engine);
            world.Step();
        }
        Assert.Equal(0, bot.StartPresses);
        Assert.Equal(EX_GameManager.STATE.Pause, game.state);

        start.SceneObject.SetActive(true);
        rect.AnchoredPosition = shownAt;
        // The bot's turn sits inside the condition, so it acts each time the condition is tested;
        // without that call nothing would press the button.
        Assert.True(world.StepUntil(() => { bot.BeforeFrame(world.Engine); return game.state == EX_GameManager.STATE.Run; }, 120),
            "the start control was not pressed once it appeared");
        Assert.Equal(1, bot.StartPresses);
    }

    [Theory]
    [InlineData(Unreachable.Hidden)]
    [InlineData(Unreachable.BelowTheScreen)]
    public void The_upgrade_row_is_bought_from_only_once_it_has_slid_into_view(Unreachable how)
    {
        var (world, bot, game) = Level(money: 250);
        using var _ = world;
        var upgrades = EX_IncrementalManager.Instance!;
        var row = upgrades.IncrementalButtons!;

        for (int i = 0; i < HeldFrames; i++)
        {
            // Held where the level put it before its slide: below the screen, or switched off altogether.
            Tweens.KillAll(row);
            // Repeated every frame, since a slide started during a step would otherwise carry the
            // row into view. The hidden case keeps the row below the screen as well as switched
            // off.
            row.Position = new Vector3(row.Position.X, EX_IncrementalManager.RowHiddenY, row.Position.Z);
            if (how == Unreachable.Hidden) row.SceneObject.SetActive(false);
            bot.BeforeFrame(world.Engine);
            world.Step();
        }
        Assert.Empty(bot.Shop.Bought);
        Assert.Equal(250f, EX_CurrencyManager.Instance!.Money, 3);
        // The start button itself is left alone here, so this shows that the bot also holds back
        // the start until it has dealt with the upgrades.
        Assert.Equal(0, bot.StartPresses);

        row.SceneObject.SetActive(true);
        // The slide has to be started again, because the loop killed its tweens.
        upgrades.ShowIncrementalButtons();
        Assert.True(world.StepUntil(() => { bot.BeforeFrame(world.Engine); return game.state == EX_GameManager.STATE.Run; }, 600),
            "the level was not started");
        // The two purchases take 200 of the 250, and the 50 left buys nothing more before the bot
        // starts the level.
        Assert.Equal([EX_IncrementalManager.DamageID, EX_IncrementalManager.FireRateID], bot.Shop.Bought);
        Assert.Equal(50f, EX_CurrencyManager.Instance!.Money, 3);
    }

    [Theory]
    [InlineData(Unreachable.Hidden)]
    [InlineData(Unreachable.BelowTheScreen)]
    public void A_result_control_is_pressed_only_once_it_is_shown_on_screen(Unreachable how)
    {
        var (world, bot, game) = Level();
        using var _ = world;
        Assert.True(world.StepUntil(() => { bot.BeforeFrame(world.Engine); return game.state == EX_GameManager.STATE.Win; },
            LevelRunSession.DefaultFrameLimit), "the bot did not win level 1");
        var cont = EX_UIManager.Instance!.CustomerCntButton;
        var rect = (RectTransform)cont.Transform;
        var shownAt = rect.AnchoredPosition;

        // Past the second after the win at which the level shows it.
        for (int i = 0; i < 2 * HeldFrames; i++)
        {
            // Hiding it once wouldn't do: the level switches the button on about a second after
            // the win, within these 180 frames, and would undo it.
            if (how == Unreachable.Hidden) cont.SetActive(false);
            else rect.AnchoredPosition = new Vector2(shownAt.X, -2000);
            bot.BeforeFrame(world.Engine);
            world.Step();
        }
        Assert.Empty(bot.Screens.Pressed);

        cont.SetActive(true);
        rect.AnchoredPosition = shownAt;
        // Waiting ends at the first press, so the list compared next holds just that one name,
        // before the bot moves on to later screens.
        Assert.True(world.StepUntil(() => { bot.BeforeFrame(world.Engine); return bot.Screens.Pressed.Count > 0; }, 120),
            "the customer result's CONTINUE was not pressed once it appeared");
        Assert.Equal([ScreensUi.CustomerContinueName], bot.Screens.Pressed);
    }
}
