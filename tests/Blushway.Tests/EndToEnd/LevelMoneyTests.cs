using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Tests.EndToEnd;

/// <summary>The level number is saved at the win, the level's money only at the next-level control. A game that stops
/// on the result screens (killed, or quit) must come back at the next level with that level's money, as if the player
/// had pressed on; the normal path pays once, and the ways out that never paid (a replay, home, a reset) still don't.
/// The shipped scene on a real store file; a restart is a new store on the same file, started as the game starts.</summary>
public class LevelMoneyTests : IDisposable
{
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("blushway-level-money-");

    public void Dispose() => dir.Delete(recursive: true);

    public enum Screen { CustomerResult, LevelComplete, Reward, NextLevel }

    public enum Stop { Killed, Quit }

    const float Saved = 400f, Gathered = 250f, LateWall = 25f;

    string Db(string name) => Path.Combine(dir.FullName, name + ".db");

    static void Press(TestWorld w, string name)
    {
        var button = w.Engine.Ui.FindButton(name);
        Assert.True(button != null, $"no visible button {name}");
        var at = button!.ScreenRect.Center;
        w.Click(at.X, at.Y);
    }

    /// <summary>A game started on the file the way the host starts one: what the last game owed is paid first.</summary>
    static TestWorld Start(string db, bool developerMode = false)
    {
        var store = SqliteSettingsStore.Open(db);
        EX_CurrencyManager.PayLevelMoneyOwed(store);
        var w = new TestWorld(store: store, developerMode: developerMode);
        w.LoadScene(GameScene.Build);
        w.Step();
        return w;
    }

    /// <summary>Level 1 won with <see cref="Saved"/> in the bank and <see cref="Gathered"/> collected, then the result
    /// screens up to <paramref name="screen"/>. A wall shot down by a late bullet after the win still counts, and the
    /// income upgrade is bought on the level-complete screen, which raises what the level credits.</summary>
    static TestWorld PlayTo(string db, Screen screen, bool developerMode = false)
    {
        using (var fresh = SqliteSettingsStore.Open(db)) fresh.SetFloat(SaveKeys.Currency, Saved);
        var w = Start(db, developerMode);
        Press(w, GameScene.StartButtonName);
        var currency = EX_CurrencyManager.Instance!;
        currency.EarnInGameMoney(Gathered);
        EX_GameManager.Instance!.Win();
        currency.EarnInGameMoney(LateWall);
        w.StepSeconds(1.1f);
        if (screen == Screen.CustomerResult) return w;
        Press(w, ScreensUi.CustomerContinueName);
        w.StepSeconds(2.1f);
        Press(w, EconomyUi.PanelBuyPrefix + EX_IncrementalManager.IncomeID);
        if (screen == Screen.LevelComplete) return w;
        Press(w, ScreensUi.IncrementalContinueName);
        w.StepSeconds(2.1f);
        if (screen == Screen.Reward) return w;
        PressOn(w, Screen.Reward);
        return w;
    }

    /// <summary>Goes on from <paramref name="from"/> through the remaining result screens to the next level.</summary>
    static void PressOn(TestWorld w, Screen from)
    {
        if (from == Screen.CustomerResult)
        {
            Press(w, ScreensUi.CustomerContinueName);
            w.StepSeconds(2.1f);
        }
        if (from <= Screen.LevelComplete)
        {
            Press(w, ScreensUi.IncrementalContinueName);
            w.StepSeconds(2.1f);
        }
        Press(w, ScreensUi.NextLevelButtonName);
        w.Step();
        Assert.Equal(1, EX_LevelManager.Instance!.currentLevelNumber);
    }

    static void End(TestWorld w, Stop stop)
    {
        if (stop == Stop.Quit) w.Engine.Quit();
        w.Dispose(); // killed: nothing more reaches the file than what each commit already put there
    }

    [Theory]
    [InlineData(Screen.CustomerResult, Stop.Killed)]
    [InlineData(Screen.CustomerResult, Stop.Quit)]
    [InlineData(Screen.LevelComplete, Stop.Killed)]
    [InlineData(Screen.LevelComplete, Stop.Quit)]
    [InlineData(Screen.Reward, Stop.Killed)]
    [InlineData(Screen.Reward, Stop.Quit)]
    public void A_game_stopped_on_a_result_screen_comes_back_with_the_money_as_if_the_player_had_pressed_on(Screen screen, Stop stop)
    {
        float pressedOn;
        using (var w = PlayTo(Db("pressed"), screen))
        {
            PressOn(w, screen);
            pressedOn = w.Store.GetFloat(SaveKeys.Currency);
        }

        End(PlayTo(Db("stopped"), screen), stop);
        using var again = Start(Db("stopped"));

        Assert.Equal(pressedOn, again.Store.GetFloat(SaveKeys.Currency));
        Assert.Equal(pressedOn, EX_CurrencyManager.Instance!.Money);
        Assert.Equal(1, EX_LevelManager.Instance!.currentLevelNumber);
        Assert.False(again.Store.HasKey(SaveKeys.UnpaidLevelMoney));
        Assert.Equal(0f, EX_CurrencyManager.PayLevelMoneyOwed(again.Store)); // paid once, not at every start
        Assert.Equal(pressedOn, again.Store.GetFloat(SaveKeys.Currency));
    }

    [Fact]
    public void Pressing_on_pays_the_level_once_and_a_later_start_pays_nothing_more()
    {
        using (var w = PlayTo(Db("game"), Screen.NextLevel))
        {
            // 400 − 150 for the income upgrade + (250 + 25) × 1.1.
            Assert.Equal(552.5f, w.Store.GetFloat(SaveKeys.Currency), 3);
            Assert.False(w.Store.HasKey(SaveKeys.UnpaidLevelMoney));
            End(w, Stop.Quit);
        }
        using var again = Start(Db("game"));
        Assert.Equal(552.5f, again.Store.GetFloat(SaveKeys.Currency), 3);
        Assert.Equal(1, EX_LevelManager.Instance!.currentLevelNumber);
    }

    public enum WayOut { Replay, ReplayKey, Home, CheatReset }

    [Theory]
    [InlineData(WayOut.Replay, 0, Saved)]
    [InlineData(WayOut.ReplayKey, 0, Saved)]
    [InlineData(WayOut.Home, 1, Saved)] // the advance stays, the money was never paid on the way home
    [InlineData(WayOut.CheatReset, 0, 0f)]
    public void A_won_level_left_without_the_next_level_control_forfeits_its_money_even_after_a_crash(WayOut way, int level, float money)
    {
        var w = PlayTo(Db("game"), Screen.CustomerResult, developerMode: true);
        switch (way)
        {
            case WayOut.Replay: EX_UIManager.Instance!.ReplayButton(); break;
            case WayOut.ReplayKey: w.TapKey(Key.R); break;
            case WayOut.Home: EX_UIManager.Instance!.HomeButton(); break;
            case WayOut.CheatReset: CheatManager.Instance!.ResetGame(); break;
        }
        w.Step();
        Assert.False(w.Store.HasKey(SaveKeys.UnpaidLevelMoney));
        End(w, Stop.Killed);

        using var again = Start(Db("game"));
        Assert.Equal(money, again.Store.GetFloat(SaveKeys.Currency));
        Assert.Equal(level, EX_LevelManager.Instance!.currentLevelNumber);
    }
}
