/*
 * Checks upgrade purchases from the saved values through to price, balance, labels, button states
 * and animations. Each test builds its own EconomyWorld, usually seeding the store before the
 * scene loads, then buys through the manager or by a mouse click and compares the result with
 * hand-computed numbers. Animation tests step simulated time to a point inside a tween and again
 * past its end, so their step lengths depend on the tween durations.
 */
using System.Numerics;
using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Tests.Economy;

public class IncrementalTests
{
    [Fact]
    public void A_fresh_install_shows_level_one_at_the_base_price_and_no_income_bonus()
    {
        using var w = new EconomyWorld();
        foreach (var u in EconomyWorld.DefaultUpgrades)
        {
            // The stored level counts purchases from 0 while the label counts from 1, so level 0
            // reads "Lv 1".
            var inc = w[u.ID];
            Assert.Equal(0, inc.level);
            Assert.Equal("Lv 1", inc.LevelText!.Text);
            Assert.Equal(u.baseCost, inc.currentCost);
            Assert.Equal(EX_CurrencyManager.MoneyToText(u.baseCost), inc.CostText!.Text);
        }
        Assert.Equal(1f, w.Currency.IncomeMultiplier);
    }

    /// <summary>
    /// The next price is base + step * purchases, and each purchase pays the price shown before it.
    /// With step 50 and three purchases, 100 + 150 + 200 = 450 is spent and the next price is 100 +
    /// 50 * 3 = 250.
    /// </summary>
    [Theory]
    [InlineData(50f, 3, 250f, 450f)] // 100 + 150 + 200
    [InlineData(50f, 1, 150f, 100f)]
    [InlineData(30f, 4, 220f, 580f)] // 100 + 130 + 160 + 190
    [InlineData(0f, 2, 100f, 200f)]
    public void Prices_grow_by_the_step_with_every_purchase(float step, int purchases, float nextPrice, float spent)
    {
        // 1000 covers the dearest case, 580, so the balance stays positive throughout.
        using var w = new EconomyWorld(s => s.SetFloat(SaveKeys.Currency, 1000f), costStep: step);
        for (int i = 0; i < purchases; i++) w.Upgrades.BuyIncremental("Damage");

        var inc = w["Damage"];
        Assert.Equal("Lv " + (purchases + 1), inc.LevelText!.Text);
        Assert.Equal(nextPrice, inc.currentCost);
        // Level and price are stored under separate keys, so both are checked; a reload reads the
        // price back instead of working it out from the level.
        Assert.Equal(purchases, w.World.Store.GetInt("IncDamageLevel"));
        Assert.Equal(nextPrice, w.World.Store.GetFloat("IncDamageCost"));
        Assert.Equal(1000f - spent, w.Currency.Money);
        Assert.Equal(purchases, w.World.Haptics.CountOf(HapticPreset.MediumImpact));
    }

    [Fact]
    public void Saved_levels_and_prices_come_back_and_a_changed_base_waits_for_the_next_purchase()
    {
        // Two purchases on today's base of 100 would give 200, so a displayed 180 can come only
        // from the saved price.
        using var w = new EconomyWorld(s =>
        {
            s.SetInt("IncRangeLevel", 2);
            s.SetFloat("IncRangeCost", 180f); // bought under an older base
            s.SetFloat(SaveKeys.Currency, 500f);
        });
        var range = w["Range"];
        Assert.Equal("Lv 3", range.LevelText!.Text);
        Assert.Equal(180f, range.currentCost);
        // The purchase pays the saved 180, leaving 500 - 180 = 320. The new price is then worked
        // out afresh from the base and level 3, giving 250 and not 180 + 50 = 230.
        w.Upgrades.BuyIncremental("Range");
        Assert.Equal(320f, w.Currency.Money);
        Assert.Equal(50f * 3 + 100f, range.currentCost);
    }

    [Theory]
    [InlineData(99f, true)]
    [InlineData(100f, false)] // a balance equal to the price is enough
    [InlineData(101f, false)]
    public void The_disabled_button_covers_an_unaffordable_upgrade_only(float balance, bool disabled)
    {
        // The Damage price is 100 at level 0, so the three balances sit just below, on and just
        // above it.
        using var w = new EconomyWorld(s => s.SetFloat(SaveKeys.Currency, balance));
        var inc = w["Damage"];
        Assert.Equal(disabled, inc.DisableBtn!.ActiveSelf);
        Assert.True(inc.EnabledBtn!.ActiveSelf); // never switched
        Assert.Equal(disabled ? w.Upgrades.DisabledCostTextColor : w.Upgrades.EnabledCostTextColor, inc.CostText!.Color);
    }

    /// <summary>
    /// A null case leaves the key out of the store and must act like 0. A saved 2 also hides the
    /// button, so the switch is compared with exactly 1 and not merely with non-zero.
    /// </summary>
    [Theory]
    [InlineData(null, true, false)]
    [InlineData(0, true, false)]
    [InlineData(1, false, false)]
    [InlineData(1, true, true)]
    [InlineData(2, true, false)]
    public void Reward_buttons_need_the_saved_switch_and_the_scene_flag(int? showRw, bool rwActive, bool shown)
    {
        // No balance is saved here, so Income at 150 is out of reach and affordability cannot be
        // what hides the button in the first check.
        using var w = new EconomyWorld(s => { if (showRw.HasValue) s.SetInt(SaveKeys.ShowRw, showRw.Value); },
            configure: m => m.RwActive = rwActive);
        Assert.Equal(shown, w["Income"].RwBtn!.ActiveSelf);
        // The buttons are refreshed explicitly after the balance is set, so the check reads states
        // worked out from the new 1000.
        w.Currency.Money = 1000f;
        w.Upgrades.SetIncrementalButtons();
        Assert.False(w["Income"].RwBtn!.ActiveSelf); // affordable: no reward offer
    }

    [Fact]
    public void A_reward_purchase_raises_level_and_price_like_a_paid_one_and_costs_nothing()
    {
        // 30 is below the price of 100, which shows that the reward path neither needs nor takes
        // money.
        using var w = new EconomyWorld(s => s.SetFloat(SaveKeys.Currency, 30f));
        w.Upgrades.BuyIncrementalRW("FireRate");
        var inc = w["FireRate"];
        Assert.Equal(1, inc.level);
        Assert.Equal(150f, inc.currentCost);
        Assert.Equal(150f, w.World.Store.GetFloat("IncFireRateCost"));
        Assert.Equal(30f, w.Currency.Money);
    }

    [Fact]
    public void A_purchase_without_the_money_drives_the_balance_below_zero()
    {
        // BuyIncremental does not check the balance itself: 40 - 100 = -60. In the UI, the shade
        // over the buy button is what stops such a purchase.
        using var w = new EconomyWorld(s => s.SetFloat(SaveKeys.Currency, 40f));
        w.Upgrades.BuyIncremental("Damage");
        Assert.Equal(-60f, w.Currency.Money);
        Assert.Throws<ArgumentException>(() => w.Upgrades.BuyIncremental("damage")); // IDs are case-sensitive
    }

    [Fact]
    public void The_group_of_the_bought_upgrade_pulses_and_settles_back()
    {
        using var w = new EconomyWorld(s => s.SetFloat(SaveKeys.Currency, 1000f));
        // The pulse scales the parent of the enabled button, so whatever else sits under that
        // group moves with it.
        var group = w["Damage"].EnabledBtn!.Transform.Parent!;
        w.Upgrades.BuyIncremental("Damage");
        // 0.1 s falls inside the pulse, where the scale is 1.015. By 0.25 s it must be exactly one
        // again, or repeated purchases would let the group drift in size.
        w.World.StepSeconds(0.1f);
        Assert.Equal(1.015f, group.LocalScale.X, 3);
        w.World.StepSeconds(0.15f);
        Assert.Equal(Vector3.One, group.LocalScale);
    }

    [Theory]
    [InlineData("Income", 5, true)]
    [InlineData("Income", 6, false)]
    [InlineData("Income", 10, true)]
    [InlineData("Damage", 5, false)]
    public void The_evolve_check_logs_for_income_at_multiples_of_its_rate(string id, int reachedLevel, bool logged)
    {
        // Damage gets the same flag and rate as Income, so the silent Damage case shows that the
        // ID matters as well as the numbers.
        var upgrades = new UpgradeTuning[]
        {
            new("Damage", 100, 1, true, 5), new("FireRate", 100, 4, false, 0),
            new("Range", 100, 4, false, 0), new("Income", 150, 0.1f, true, 5),
        };
        // Saving one level less lets the single purchase below land on reachedLevel: 4 becomes 5
        // and logs, 5 becomes 6 and does not, 9 becomes 10 and logs again.
        using var w = new EconomyWorld(s => s.SetInt(SaveKeys.IncLevel(id), reachedLevel - 1), upgrades);
        w.Upgrades.BuyIncrementalRW(id);
        Assert.Equal(logged ? 1 : 0, w.World.Log.Entries.Count(e => e.Message == "Evolve"));
    }

    [Fact]
    public void The_row_slides_in_and_is_switched_off_at_the_end_of_its_slide_out()
    {
        using var w = new EconomyWorld();
        var row = w.Upgrades.IncrementalButtons!;
        // The constructor has already stepped one frame, so the slide in has begun but the row is
        // still below its resting height of 0.
        Assert.True(row.Position.Y < 0);
        w.World.StepSeconds(0.45f);
        Assert.Equal(0f, row.Position.Y, 3);

        w.Upgrades.CloseIncrementalButtons();
        // At 0.3 s the slide out is still running and the row must stay active, because switching
        // it off early would cut the movement short. After 0.45 s in total it is at RowHiddenY and
        // inactive.
        w.World.StepSeconds(0.3f);
        Assert.True(row.SceneObject.ActiveSelf);
        w.World.StepSeconds(0.15f);
        Assert.Equal(EX_IncrementalManager.RowHiddenY, row.Position.Y, 3);
        Assert.False(row.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_buttons_work_with_the_mouse_and_the_shade_takes_the_press_of_an_unaffordable_upgrade()
    {
        using var w = new EconomyWorld(s => s.SetFloat(SaveKeys.Currency, 120f));
        // Waits for the row to finish sliding in, since the click position is taken from the
        // button's screen rectangle and would miss if the button were still moving.
        w.World.StepSeconds(0.45f);
        var ui = w.World.Engine.Ui;

        var buy = ui.FindButton("Buy_Damage")!;
        var c = buy.ScreenRect.Center;
        // The first click pays 100 of the 120. The price is now 150, so the second click at the
        // same point must reach the shade instead of the button.
        w.World.Click(c.X, c.Y);
        Assert.Equal(1, w["Damage"].level);
        Assert.Equal(20f, w.Currency.Money);

        // Now 20 < 150: the shade is over the buy button and only buzzes.
        w.World.Click(c.X, c.Y);
        Assert.Equal(1, w["Damage"].level);
        Assert.Contains(w.World.Haptics.Events, e => e.Kind == HapticKind.Constant && e.Amplitude == 0.2f && e.Frequency == 0.25f);
    }

    [Fact]
    public void Starting_play_slides_the_money_panel_and_the_row_away()
    {
        using var w = new EconomyWorld();
        var game = new SceneObject("Game").AddComponent<EX_GameManager>();
        // The game manager needs a player and a mini game before it can start, so both are
        // supplied here in their smallest form. The half second before StartGame lets the opening
        // slides finish.
        game.player = new SceneObject("Player").AddComponent<PlayerController>();
        Scene.Add(game.SceneObject);
        MiniGame.MiniGameRig.AddMinimalMiniGame(game, game.player);
        w.World.StepSeconds(0.5f);
        game.StartGame();
        w.World.StepSeconds(0.5f);
        Assert.False(w.Upgrades.IncrementalButtons!.SceneObject.ActiveSelf);
        // The label sits inside the sliding panel, so the panel's position is read from the
        // label's parent.
        Assert.Equal(EX_CurrencyManager.PanelHiddenX, w.MoneyText.Transform.Parent!.LocalPosition.X, 3);
    }
}
