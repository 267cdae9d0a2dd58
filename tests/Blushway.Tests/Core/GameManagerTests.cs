/*
 * Follows a level through its states, from Pause through Run to Win or Lose, and checks what each
 * change reports and stores. Each test builds a CoreWorld, drives the manager directly and then
 * reads the state, analytics events, haptics and saved level. The saved level counts from 0 and
 * the reported one from 1, so expected numbers differ by one between the two. Win and Lose are
 * final: whichever comes first blocks the other.
 */
using Blushway.Platform;
using STATE = Blushway.GameManager<Blushway.EX_GameManager>.STATE;

namespace Blushway.Tests.Core;

public class GameManagerTests
{
    [Fact]
    public void A_new_level_waits_in_pause_and_reports_its_start_with_the_shown_number()
    {
        // Six entries keep saved level 4 inside the catalogue; it is reported as level 5.
        using var w = new CoreWorld(savedLevel: 4, levelCount: 6);
        Assert.Equal(STATE.Pause, w.Game.state);
        Assert.Equal(0, w.Events("LevelStarted"));
        w.World.Step();
        Assert.Equal(1, w.Events("LevelStarted", level: 5));
        w.World.Step(3);
        Assert.Equal(1, w.Events("LevelStarted"));
    }

    [Fact]
    public void StartGame_runs_at_once_and_enables_shooting_at_the_timers_next_update()
    {
        using var w = new CoreWorld();
        w.World.Step();

        w.Game.StartGame();
        Assert.Equal(STATE.Run, w.Game.state);
        // Shooting is still off here because the manager leaves it to a timer, which needs an
        // update to fire.
        Assert.False(w.Player.canShoot);

        w.World.Step();
        Assert.True(w.Player.canShoot);
    }

    [Fact]
    public void StartGame_inside_a_makeup_area_returns_to_run()
    {
        using var w = new CoreWorld();
        w.Game.state = STATE.MiniGame;
        w.Game.StartGame();
        Assert.Equal(STATE.Run, w.Game.state);
    }

    [Fact]
    public void Win_is_accepted_in_pause_and_reports_and_stores_only_once()
    {
        using var w = new CoreWorld(savedLevel: 1);
        w.World.Step();
        Assert.Equal(STATE.Pause, w.Game.state);

        w.Game.Win();
        Assert.Equal(STATE.Win, w.Game.state);
        // The two 2s differ in meaning: the store holds the next level counted from 0, the event
        // the finished level counted from 1.
        Assert.Equal(2, w.World.Store.GetInt(SaveKeys.Level));
        Assert.Equal(1, w.Events("LevelCompleted", level: 2));
        Assert.Equal(1, w.World.Haptics.CountOf(HapticPreset.Success));

        // A second finish contact must not report again nor advance the saved level again.
        w.World.Store.SetInt(SaveKeys.Level, 99);
        // The marker 99 would be overwritten if either call stored a level again.
        w.Game.Win();
        w.Game.Lose();
        Assert.Equal(99, w.World.Store.GetInt(SaveKeys.Level));
        Assert.Equal(1, w.Events("LevelCompleted"));
        Assert.Equal(0, w.Events("LevelFailed"));
        Assert.Equal(1, w.World.Haptics.CountOf(HapticPreset.Success));
        Assert.Equal(STATE.Win, w.Game.state);
    }

    [Fact]
    public void Lose_is_final_and_a_later_win_sends_nothing()
    {
        using var w = new CoreWorld();
        w.Game.StartGame();
        w.Game.Lose();
        w.Game.Win();

        Assert.Equal(STATE.Lose, w.Game.state);
        Assert.Equal(1, w.Events("LevelFailed", level: 1));
        Assert.Equal(0, w.Events("LevelCompleted"));
        Assert.Equal(1, w.World.Haptics.CountOf(HapticPreset.Failure));
        // The world began without a saved level, so a missing key shows that neither call wrote
        // one.
        Assert.False(w.World.Store.HasKey(SaveKeys.Level));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(0, 1)] // no stages at all: the first call is already past the last
    public void NextStage_wins_on_the_call_past_the_last_stage(int stageCount, int callsToWin)
    {
        using var w = new CoreWorld();
        w.Game.stageCount = stageCount;
        // With 3 stages the first two calls leave the index at 1 and 2, still in Pause, and the
        // third wins. With 0 or 1 stages the loop body is skipped.
        for (int i = 1; i < callsToWin; i++)
        {
            w.Game.NextStage();
            Assert.Equal(STATE.Pause, w.Game.state);
            Assert.Equal(i, w.Game.CurrentStageIndex);
        }
        w.Game.NextStage();
        Assert.Equal(STATE.Win, w.Game.state);
        Assert.Equal(1, w.Events("LevelCompleted"));
    }
}
