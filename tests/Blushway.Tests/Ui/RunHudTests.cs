using System.Numerics;
using Blushway.Content;
using Blushway.Platform;
using STATE = Blushway.GameManager<Blushway.EX_GameManager>.STATE;

namespace Blushway.Tests.Ui;

/// <summary>The run's read-outs in the shipped scene (level 1): the stat chips and the gate pop, the rise on a shot
/// gate, the coins of a broken wall, the run's progress and the finish beat.</summary>
public class RunHudTests
{
    static (TestWorld World, EX_GameManager Game, RunHud Hud) Level1()
    {
        var w = new TestWorld();
        w.LoadScene(GameScene.Build);
        w.Step();
        var game = EX_GameManager.Instance!;
        game.StartGame();
        w.Step();
        return (w, game, w.Engine.FindFirst<RunHud>()!);
    }

    static GateBehaviour FirstGate(TestWorld w, GateBehaviour.GateTypes type) => w.Engine.FindAll<GateBehaviour>()
        .Where(g => g._gateType == type && !g.isLockedGate).OrderBy(g => g.Transform.Position.Z).First();

    static string Chip(RunHud hud, GateBehaviour.GateTypes type) => hud.StatValues[(int)type].Text;

    static int ChipValue(RunHud hud, GateBehaviour.GateTypes type) => int.Parse(Chip(hud, type), System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(GateBehaviour.GateTypes.FireRate)]
    [InlineData(GateBehaviour.GateTypes.Damage)]
    [InlineData(GateBehaviour.GateTypes.Range)]
    public void Passing_a_gate_pops_what_the_stat_gained_and_bounces_its_chip(GateBehaviour.GateTypes type)
    {
        var (w, game, hud) = Level1();
        using var _ = w;
        var gate = FirstGate(w, type);
        int before = ChipValue(hud, type);
        // A damage gate counts in units of the damage before it: the pop shows the real gain.
        float damage = PlayerStatManager.Instance!.PlayerDamage;
        int gained = type == GateBehaviour.GateTypes.Damage ? (int)(gate.GateValue / damage) : (int)MathF.Round(gate.GateValue);

        gate.PlayerInteract(game.player);
        Assert.True(hud.Pop.SceneObject.ActiveSelf);
        Assert.Equal((gained >= 0 ? "+" : "") + gained + " " + Stats.OfGate(type).Title, hud.Pop.Text);
        Assert.True(Tweens.IsTweening(hud.StatChips[(int)type]));
        w.Step();
        Assert.Equal((before + gained).ToString(System.Globalization.CultureInfo.InvariantCulture), Chip(hud, type));

        // The pop rises and fades out.
        w.StepSeconds(RunHud.PopSeconds + 0.1f);
        Assert.True(hud.Pop.Transform.LocalPosition.Y > 100f);
        Assert.Equal(0f, hud.Pop.Color.A, 3);
    }

    [Theory]
    [InlineData(GateBehaviour.GateTypes.FireRate)]
    [InlineData(GateBehaviour.GateTypes.Range)]
    public void A_stat_held_at_zero_shows_zero_and_the_pop_shows_only_what_it_lost(GateBehaviour.GateTypes type)
    {
        var (w, game, hud) = Level1();
        using var _ = w;
        var gate = FirstGate(w, type);
        int before = ChipValue(hud, type);
        gate.GateValue = 10;
        gate.PlayerInteract(game.player);
        w.Step();
        Assert.Equal((before + 10).ToString(System.Globalization.CultureInfo.InvariantCulture), Chip(hud, type));

        // A gate far below zero: the stat stops at its base, and so do the chip and the pop.
        var stats = PlayerStatManager.Instance!;
        gate.GateValue = -(before + 10 + 30);
        gate.PlayerInteract(game.player);
        Assert.Equal("-" + (before + 10) + " " + Stats.OfGate(type).Title, hud.Pop.Text);
        w.Step();
        Assert.Equal("0", Chip(hud, type));
        Assert.Equal(0f, type == GateBehaviour.GateTypes.FireRate ? stats.FireRatePoints : stats.RangePoints);
    }

    [Fact]
    public void A_shot_on_an_open_gate_shows_the_rise_and_a_shot_on_a_lock_does_not()
    {
        var (w, _, _) = Level1();
        using var _w = w;
        var gate = FirstGate(w, GateBehaviour.GateTypes.FireRate);
        gate.BulletHit();
        var rise = gate.RiseText!;
        Assert.True(rise.SceneObject.ActiveSelf);
        Assert.Equal("+" + (int)PlayerStatManager.Instance!.PlayerDamage, rise.Text);
        float home = rise.Transform.LocalPosition.Y;
        w.StepSeconds(0.3f);
        Assert.True(rise.Transform.LocalPosition.Y > home + 20f);
        Assert.InRange(rise.Color.A, 0.01f, 0.99f);

        // A hit while it rises starts it again from the label; once it has risen it goes.
        gate.BulletHit();
        Assert.Equal(home, rise.Transform.LocalPosition.Y, 3);
        Assert.Equal(1f, rise.Color.A, 3);
        w.StepSeconds(0.5f);
        Assert.False(rise.SceneObject.ActiveSelf);

        // A locked gate says what opens it, and its hits wear the lock down without a rise.
        var lockedGate = w.Engine.FindAll<GateBehaviour>().First(g => g.isLockedGate);
        var how = lockedGate.LockedGateCanvas.GetComponentsInChildren<TextLabel>().Select(l => l.Text).ToList();
        Assert.Contains("SHOOT TO OPEN", how);
        lockedGate.BulletHit();
        Assert.False(lockedGate.RiseText!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_broken_walls_coins_fly_into_the_money_pill_which_counts_up_to_the_runs_money()
    {
        var (w, game, hud) = Level1();
        using var _ = w;
        var ahead = game.player.Transform.Position + new Vector3(0, 1.5f, 8f);
        EX_CurrencyManager.Instance!.EarnInGameMoney(FinWall.BreakPay);
        hud.CoinsFrom(ahead);
        Assert.Equal(RunHud.CoinsPerWall, hud.Coins.Count(c => c.ActiveSelf));
        w.StepSeconds(0.2f);
        Assert.NotEqual("25", hud.MoneyText.Text); // still counting

        w.StepSeconds(RunHud.CoinSeconds + 0.5f);
        Assert.Equal(0, hud.Coins.Count(c => c.ActiveSelf));
        Assert.Equal("25", hud.MoneyText.Text);
    }

    [Fact]
    public void A_walls_number_hides_while_the_standing_wall_before_it_covers_it()
    {
        var (w, game, _) = Level1();
        using var _w = w;
        var walls = game.levelEnd!.Walls;
        // Out of the shots' reach: the runner keeps firing while it is held.
        foreach (var wall in walls) wall.WallHealth = 1e6f;
        bool Shown(int k) => walls[k].WallHealthText.Canvas!.RootCanvas.Enabled;
        void StandBefore(FinWall wall)
        {
            // Held in place: the camera settles behind the player as it would on the road.
            game.player.Transform.Position = game.player.Transform.Position with { Z = wall.Transform.Position.Z - 12f };
            game.player.playerRb!.IsKinematic = true;
            w.StepSeconds(1.5f);
        }

        StandBefore(walls[0]);
        Assert.True(Shown(0));
        Assert.False(Shown(1));
        Assert.False(Shown(2));

        walls[0].WallHealth = 1f;
        walls[0].BulletHit();
        StandBefore(walls[1]);
        Assert.True(Shown(1));
        Assert.False(Shown(2));
    }

    [Fact]
    public void The_progress_bar_follows_the_run_toward_the_finish_road()
    {
        var (w, game, _) = Level1();
        using var _w = w;
        var slider = EX_UIManager.Instance!.progressionSlider;
        Assert.Equal(0f, slider.Value, 2);
        float finish = game.levelEnd!.Transform.Position.Z;
        var p = game.player.Transform.Position;
        game.player.Transform.Position = p with { Z = (p.Z + finish) / 2 };
        w.Step();
        Assert.InRange(slider.Value, 0.4f, 0.6f);
    }

    [Fact]
    public void The_finish_beat_counts_the_level_total_up_in_the_second_before_the_result_screen()
    {
        var (w, game, hud) = Level1();
        using var _ = w;
        var currency = EX_CurrencyManager.Instance!;
        currency.EarnInGameMoney(275);
        var wall = w.Engine.FindAll<FinWall>().OrderBy(f => f.Transform.Position.Z).First();
        game.player.Transform.Position = wall.Transform.Position - new Vector3(0, 0, 0.7f);
        wall.PlayerInteract(game.player);

        Assert.True(hud.TotalCard.ActiveSelf);
        w.StepSeconds(0.4f);
        int midway = int.Parse(hud.TotalText.Text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(midway, 1, 274);
        w.StepSeconds(0.55f);
        Assert.Equal(EX_CurrencyManager.MoneyToText(275 * currency.IncomeMultiplier), hud.TotalText.Text);
        Assert.Equal(STATE.Run, game.state);

        // The result screen takes over: the play view and the beat with it are hidden.
        w.StepSeconds(0.2f);
        Assert.Equal(STATE.Win, game.state);
        Assert.False(hud.TotalCard.ActiveInHierarchy);
    }

    [Fact]
    public void Every_part_of_the_runners_hands_and_tools_is_drawn_over_the_world()
    {
        var (w, game, _) = Level1();
        using var _w = w;
        var cam = Camera.Main!;
        Assert.NotEqual(0, cam.OverlayMask & (1 << GameScene.HandsLayer));
        var renderers = game.player.RunnerHands.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.Equal(GameScene.HandsLayer, r.SceneObject.Layer));
        // Nothing else is: the track, the gates and the faces keep their depth.
        Assert.DoesNotContain(w.Engine.FindAll<MeshRenderer>(), r => r.SceneObject.Layer == GameScene.HandsLayer
            && !r.Transform.IsChildOf(game.player.RunnerHands.Transform));
    }
}
