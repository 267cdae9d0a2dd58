/*
 * Loads the scene into a new test world, finds buttons by name, clicks them at their centre and
 * reads the outcome from the managers' static instances, the store and the labels. Winning is
 * forced by a direct call, so no track has to be run. After a win each result screen needs its
 * stretch of simulated time before its button can be pressed, which fixes the order of waits and
 * presses.
 */
using Blushway.Content;
using Blushway.Platform;
using STATE = Blushway.GameManager<Blushway.EX_GameManager>.STATE;

namespace Blushway.Tests.Ui;

/// <summary>The shipped game scene, played with the mouse from the start control to the next level.</summary>
public class GameSceneScreensTests
{
    static void Press(TestWorld w, string name)
    {
        var button = w.Engine.Ui.FindButton(name);
        Assert.True(button != null, $"no visible button {name}");
        var at = button!.ScreenRect.Center;
        // The button must also be the one the UI reports at its own centre; if another button
        // covered it, the click would land elsewhere and the test would fail misleadingly later.
        Assert.Same(button, w.Engine.Ui.ButtonAt(at));
        w.Click(at.X, at.Y);
    }

    [Fact]
    public void Pressing_play_moves_both_hands_out_of_their_menu_pose()
    {
        using var w = new TestWorld();
        w.LoadScene(GameScene.Build);
        w.Step();
        var player = EX_GameManager.Instance!.player;
        Assert.EndsWith("Menu", player.LeftHandAnim.CurrentState);
        Assert.EndsWith("Menu", player.RightHandAnim.CurrentState);

        Press(w, GameScene.StartButtonName);
        w.Step();
        Assert.EndsWith("Idle", player.LeftHandAnim.CurrentState);
        // The left hand must have reached Idle, while the right one need only have left the menu
        // pose.
        Assert.DoesNotContain("Menu", player.RightHandAnim.CurrentState);
    }

    [Fact]
    public void A_won_level_goes_through_every_result_screen_to_the_next_level_with_the_mouse()
    {
        using var w = new TestWorld();
        w.LoadScene(GameScene.Build);
        w.Step();
        Assert.Equal("LEVEL 1", EX_UIManager.Instance!.levelTxts[0].Text);

        Press(w, GameScene.StartButtonName);
        var gm = EX_GameManager.Instance!;
        Assert.Equal(STATE.Run, gm.state);
        Assert.False(CheatManager.Instance!.Buttons.ActiveSelf);

        gm.Win();
        Assert.False(EX_UIManager.Instance!.levelTxts[0].SceneObject.ActiveInHierarchy); // the badge leaves with the play view
        w.StepSeconds(1.1f);
        Press(w, ScreensUi.CustomerContinueName);
        w.StepSeconds(2.1f);
        Press(w, ScreensUi.IncrementalContinueName);
        w.StepSeconds(2.1f);
        // Read just before the press, so the rise of one below is due to this press alone.
        int loads = w.Engine.Scenes.LoadCount;
        Press(w, ScreensUi.NextLevelButtonName);

        Assert.Equal(loads + 1, w.Engine.Scenes.LoadCount);
        w.Step();
        // The level number counts from zero while the badge counts from one: 1 here is shown as
        // "LEVEL 2".
        Assert.Equal(1, EX_LevelManager.Instance!.currentLevelNumber);
        Assert.Equal("LEVEL 2", EX_UIManager.Instance!.levelTxts[0].Text);
        // Two scene loads have happened by now, yet the social service must have been initialised
        // once only.
        Assert.Equal(1, w.Analytics.Social.InitializeCount);
    }

    [Fact]
    public void An_upgrade_bought_on_the_level_complete_screen_shows_on_both_sets_and_spends_the_saved_balance()
    {
        using var w = new TestWorld();
        // Saved before the scene loads, so that the managers start with this balance.
        w.Store.SetFloat(SaveKeys.Currency, 120f); // enough for one upgrade at 100
        w.LoadScene(GameScene.Build);
        w.Step();
        Press(w, GameScene.StartButtonName);
        var gm = EX_GameManager.Instance!;
        EX_CurrencyManager.Instance!.EarnInGameMoney(500f); // collected in the level, paid only at the next level
        gm.Win();
        w.StepSeconds(1.1f);
        Press(w, ScreensUi.CustomerContinueName);
        w.StepSeconds(2.1f);

        var upgrades = EX_IncrementalManager.Instance!;
        var damage = upgrades.FindIncremental(EX_IncrementalManager.DamageID)!;
        // The upgrade's own controls are the start row; its single extra set is the panel on the
        // level complete screen.
        var panel = Assert.Single(damage.MoreControls);
        Assert.False(panel.DisableBtn!.ActiveSelf);
        Assert.False(damage.DisableBtn!.ActiveSelf);
        Press(w, EconomyUi.PanelBuyPrefix + EX_IncrementalManager.DamageID);

        Assert.Equal(1, damage.level);
        // The second purchase costs the first plus the price step.
        float next = 100f + Tuning.Default.DP.IncCostIncrease;
        string nextText = next.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(next, damage.currentCost);
        // 120 less the price of 100. The 500 earned in the run must not appear here yet.
        Assert.Equal(20f, EX_CurrencyManager.Instance!.Money);
        // The label shows the level plus one: level 0 reads "Lv 1", and the level 1 just bought
        // reads "Lv 2".
        Assert.Equal("Lv 2", panel.LevelText!.Text);
        Assert.Equal(nextText, panel.CostText!.Text);
        Assert.Equal("Lv 2", damage.LevelText!.Text); // the start row, hidden since play began, shows the same
        Assert.Equal(nextText, damage.CostText!.Text);
        // The 20 left no longer covers the next price, so both sets must show their disabled
        // button.
        Assert.True(panel.DisableBtn.ActiveSelf && damage.DisableBtn.ActiveSelf);
        w.Step();
        Assert.Equal("BALANCE 20", Scene.FindFirst<BalanceReadout>()!.SceneObject.GetComponent<TextLabel>()!.Text);

        // Now nothing is affordable: a press on the shaded button buys nothing.
        Press(w, EconomyUi.PanelDisabledPrefix + EX_IncrementalManager.RangeID);
        Assert.Equal(0, upgrades.FindIncremental(EX_IncrementalManager.RangeID)!.level);
        Assert.Equal(20f, EX_CurrencyManager.Instance!.Money);
    }
}
